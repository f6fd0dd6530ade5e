/*
 * Checks where the loader finds an asset, what it lists for a folder, and which zip archives it
 * accepts as bundles. An asset may come from a bundle or from the built-in folder, and in each
 * from the current language or from Global. The fixture supplies an empty temporary folder as the
 * built-in root, and the tests add files and bundles to it. Load answers at once while LoadAsync
 * hands back a request that is stepped until isDone, and both must arrive at the same source.
 */
using KovaRun.Tables;

namespace KovaRun.Tests.Tables;

public sealed class AssetLoaderTests : IDisposable
{
    private readonly AssetFixture assets = new();

    public void Dispose() => assets.Dispose();

    /// <summary>Which of the four sources hold "Table/Cfg"; the expected source is the first in lookup order.</summary>
    [Theory]
    [InlineData(true, true, true, true, "zh/table")]
    [InlineData(false, true, true, true, "global/table")]
    [InlineData(false, false, true, true, "Zh/Table/Cfg.csv")]
    [InlineData(false, false, false, true, "Global/Table/Cfg.csv")]
    [InlineData(true, false, false, true, "zh/table")]
    [InlineData(false, false, false, false, null)]
    public void SyncAndSteppedLoadsFollowTheSameLookupOrder(bool languageBundle, bool globalBundle,
        bool languageBuiltIn, bool globalBuiltIn, string? expected)
    {
        // Both bundles are registered in every case, and one that shouldn't hold Cfg gets this
        // file instead. That proves the search moves on past a bundle that exists but lacks the
        // name, not just past a missing bundle.
        const string other = "other.csv";
        AssetLoader.AddBundle(AssetFixture.Bundle("zh/table", (languageBundle ? "cfg.csv" : other, "from zh bundle")));
        AssetLoader.AddBundle(AssetFixture.Bundle("global/table", (globalBundle ? "CFG.csv" : other, "from global bundle")));
        if (languageBuiltIn)
        {
            assets.BuiltIn("Zh/Table/Cfg.csv", "from zh root");
        }

        if (globalBuiltIn)
        {
            assets.BuiltIn("Global/Table/Cfg.csv", "from global root");
        }

        // The source is the bundle's name for a bundled asset and the path under the root for a
        // built-in one. With true, false, false, true the language bundle wins over the global
        // root; with all four false the result is null.
        Assert.Equal(expected, AssetLoader.Load("Table/Cfg")?.source);

        AssetRequest request = AssetLoader.LoadAsync("Table/Cfg");
        AssetFixture.Pump(() => request.isDone);
        Assert.Equal(expected, request.asset?.source);
    }

    [Fact]
    public void SteppedRequestWalksEveryStepAndIsDoneOnlyAfterTheGlobalRoot()
    {
        AssetLoader.AddBundle(AssetFixture.Bundle("zh/table", ("a.csv", "x")));
        AssetLoader.AddBundle(AssetFixture.Bundle("global/table", ("b.csv", "y")));

        // Nothing holds this name, so the request can't stop early and has to visit all four
        // places.
        AssetRequest request = AssetLoader.LoadAsync("Table/Nowhere");
        var steps = new List<string>();
        // Names the current step from the request's state: a bundle request in hand means a bundle
        // is being searched, otherwise a root. Repeats are dropped, so the list holds the order of
        // steps and not how long each one took.
        void Note()
        {
            string step = (request.abRequest is not null ? "bundle" : "root") + (request.loadFromGlobal ? " global" : " zh");
            if (steps.Count == 0 || steps[^1] != step)
            {
                steps.Add(step);
            }
        }

        Note();
        // No frames are run here, so the request has to get through its steps with only reads of
        // isDone and short sleeps between them.
        while (!request.isDone)
        {
            Note();
            Thread.Sleep(1);
        }

        // Catches a last step that began after the loop's final note.
        Note();
        Assert.Equal(["bundle zh", "bundle global", "root zh", "root global"], steps);
        Assert.Null(request.asset);
    }

    [Fact]
    public void NamesInsideBundlesMatchWhateverTheirCase()
    {
        AssetLoader.AddBundle(AssetFixture.Bundle("global/table", ("LevelPool.csv", "pool")));
        Assert.Equal("pool", AssetLoader.Load("Table/LEVELPOOL")!.text);
        // Here the folder part differs in case as well as the file name.
        AssetRequest request = AssetLoader.LoadAsync("TABLE/levelpool");
        AssetFixture.Pump(() => request.isDone);
        Assert.Equal("pool", request.asset!.text);
    }

    [Fact]
    public void LaterBundleOfAFolderReplacesTheEarlierAndANameWithoutGroupIsRefused()
    {
        AssetLoader.AddBundle(AssetFixture.Bundle("global/table", ("c.csv", "old")));
        AssetLoader.AddBundle(AssetFixture.Bundle("global/table", ("c.csv", "new")));
        Assert.Equal("new", AssetLoader.Load("Table/c")!.text);
        // A bundle name needs a group and a folder, as in "global/table". The refusal is a false
        // return, not an exception, and the bundle already registered stays in use.
        Assert.False(AssetLoader.AddBundle(AssetFixture.Bundle("table", ("c.csv", "no group"))));
        Assert.Equal("new", AssetLoader.Load("Table/c")!.text);
    }

    [Fact]
    public void BuiltInTextLosesItsByteOrderMarkAndTheKindPicksTheExtension()
    {
        assets.BuiltIn("Global/Table/Bom.csv", "\uFEFFKey,Value");
        assets.BuiltIn("Global/Prefab/Kova.json", "{}");
        Assert.Equal("Key,Value", AssetLoader.Load("Table/Bom")!.text);
        Assert.Equal("{}", AssetLoader.Load("Prefab/Kova")!.text);
        // The file exists as .json, but a picture request tries only picture extensions and so
        // finds nothing.
        Assert.Null(AssetLoader.Load("Prefab/Kova", AssetKind.Picture));
    }

    [Fact]
    public void TheListingOfAFolderIsWhatLoadsFromItEachNameOnce()
    {
        // Beside the files to be listed there are some that must stay out: another language, a
        // deeper folder, a different folder and a different kind. Kova and Both each occur in two
        // sources and must appear once.
        assets.BuiltIn("Global/Prefab/Kova.json", "{}");
        assets.BuiltIn("Global/Prefab/Both.json", "{}");
        assets.BuiltIn("Zh/Prefab/Both.json", "{}");
        assets.BuiltIn("Zh/Prefab/OnlyZh.txt", "{}");
        assets.BuiltIn("En/Prefab/OnlyEn.json", "{}");
        assets.BuiltIn("Global/Prefab/Kova.png", "not text");
        assets.BuiltIn("Global/Prefab/Deeper/Inside.json", "{}");
        assets.BuiltIn("Global/Table/Cfg.csv", "k,v");
        AssetLoader.AddBundle(AssetFixture.Bundle("global/prefab", ("KOVA.json", "{}"), ("fromBundle.json", "{}"), ("picture.png", "")));
        AssetLoader.AddBundle(AssetFixture.Bundle("zh/prefab", ("zhBundle.csv", "k,v")));

        IReadOnlyList<string> listed = AssetLoader.List("Prefab", AssetKind.Text);
        // Paths come without extension, sorted by character code, so capitals precede small
        // letters. Kova keeps the spelling of the built-in file, not the bundle's KOVA.
        Assert.Equal(["Prefab/Both", "Prefab/Kova", "Prefab/OnlyZh", "Prefab/fromBundle", "Prefab/zhBundle"], listed);
        Assert.All(listed, path => Assert.NotNull(AssetLoader.Load(path)));
        Assert.Equal(["Prefab/Kova", "Prefab/picture"], AssetLoader.List("Prefab", AssetKind.Picture));
        Assert.Empty(AssetLoader.List("Nowhere", AssetKind.Text));

        // The language root listed is the current one.
        AssetLoader.Language = "En";
        Assert.Contains("Prefab/OnlyEn", AssetLoader.List("Prefab", AssetKind.Text));
        Assert.DoesNotContain("Prefab/OnlyZh", AssetLoader.List("Prefab", AssetKind.Text));
    }

    [Theory]
    [InlineData("Global/Table/config.csv", "global/table")]
    [InlineData("Zh/Table/Localization-Zh.csv", "zh/table")]
    public void ZipBundleTakesItsNameFromItsGroupAndFolder(string entry, string name)
    {
        // The first two parts of the entry's path, in lower case, make the name. The entry for the
        // bare folder "Global/" is skipped: it neither upsets the name nor counts as a file.
        AssetBundle bundle = AssetBundle.FromZip(AssetFixture.Zip(("Global/", ""), (entry, "k,v")));
        Assert.Equal(name, bundle.name);
        Assert.Single(bundle.FileNames);
    }

    [Theory]
    [InlineData("Global/Table/../config.csv")]
    [InlineData("../Global/Table/config.csv")]
    [InlineData("/Global/Table/config.csv")]
    [InlineData("C:/Global/Table/config.csv")]
    [InlineData("Global\\Table\\config.csv")]
    [InlineData("Global/Table/sub/config.csv")]
    [InlineData("config.csv")]
    public void ZipEntriesThatCouldLeaveTheBundleAreRefused(string entry)
    {
        // A valid entry comes first, so the exception can only be due to the second one, and a
        // single bad entry costs the whole archive. Refused are parent steps, absolute and drive
        // paths, backslashes, and any depth other than group, folder and file.
        byte[] zip = AssetFixture.Zip(("Global/Table/ok.csv", "k,v"), (entry, "k,v"));
        Assert.Throws<InvalidDataException>(() => AssetBundle.FromZip(zip));
    }

    [Fact]
    public void ZipOfTwoFoldersOrNoZipAtAllIsRefused()
    {
        Assert.Throws<InvalidDataException>(() =>
            AssetBundle.FromZip(AssetFixture.Zip(("Global/Table/a.csv", "1"), ("Global/Prefab/b.json", "2"))));
        // Whatever is wrong with the bytes, callers see the one exception type. Half an archive
        // fails because a zip keeps its directory of entries at the end.
        Assert.Throws<InvalidDataException>(() => AssetBundle.FromZip("not a zip"u8.ToArray()));
        byte[] good = AssetFixture.Zip(("Global/Table/a.csv", "k,v"));
        Assert.Throws<InvalidDataException>(() => AssetBundle.FromZip(good[..(good.Length / 2)]));
    }
}
