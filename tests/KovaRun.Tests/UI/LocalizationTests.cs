/*
 * Checks how texts are looked up and filled in, how language names are read, and how the chosen
 * language is kept in the settings file. The constructor points the static assets path at a
 * temporary folder with one small table, which the lookup tests read. Tests of the shipped texts
 * go round that folder, by another reset or by a path of their own. Tests that write settings make
 * and delete a folder each.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.TextAndSound;

namespace KovaRun.Tests.UI;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>An assets folder whose only table is a small Chinese language table.</summary>
    private readonly string assets = Directory.CreateTempSubdirectory("kovarun-assets-").FullName;

    /// <summary>
    /// The reset has to come first: it puts the game's own assets path back, which would undo the
    /// path set at the end.
    /// </summary>
    public LocalizationTests()
    {
        TestGame.Reset();
        Directory.CreateDirectory(Path.Combine(assets, "Zh", "Table"));
        // Chain holds a placeholder that can be replaced by another one, Empty has a key without a
        // text, and each Rank text names its own bound so that the result shows which key was
        // picked.
        File.WriteAllText(Path.Combine(assets, "Zh", "Table", "Localization-Zh.csv"),
            "Key,Message\nNum,跑了 @NUM 米\nChain,@A!\nEmpty,\nRank_25,r25 @NUM\nRank_40,r40 @NUM\nRank_95,r95 @NUM\n" +
            "Rank_99,r99 @NUM\n");
        GamePaths.AssetsPath = assets;
    }

    /// <summary>
    /// The reset comes before the delete, so the static assets path no longer points at the folder
    /// when it goes.
    /// </summary>
    public void Dispose()
    {
        TestGame.Reset();
        Directory.Delete(assets, recursive: true);
    }

    [Theory]
    [InlineData("NoSuchKey", new object[0], "NoSuchKey")]
    [InlineData("Empty", new object[0], "Empty")]
    [InlineData("Num", new object[0], "跑了 @NUM 米")]
    [InlineData("Num", new object[] { "@NUM", 120 }, "跑了 120 米")]
    [InlineData("Num", new object[] { "@CUR", 120 }, "跑了 @NUM 米")]
    [InlineData("Chain", new object[] { "@A", "@B", "@B", "x" }, "x!")]
    [InlineData("Num", new object[] { "@NUM" }, "跑了 @NUM 米")]
    public void LookupsReplacePlaceholdersInListOrder(string key, object[] replacements, string expected) =>
        Assert.Equal(expected, Localization.Get(key, replacements));

    /// <summary>
    /// Each bound belongs to its own key: 25 still takes Rank_25 and 26 moves on to Rank_40.
    /// Everything over 95 takes Rank_99, even 100.
    /// </summary>
    [Theory]
    [InlineData(0, "r25 0")]
    [InlineData(25, "r25 25")]
    [InlineData(26, "r40 26")]
    [InlineData(95, "r95 95")]
    [InlineData(96, "r99 96")]
    [InlineData(100, "r99 100")]
    public void RankingTextsPickTheirKeyByBound(int ranking, string expected) =>
        Assert.Equal(expected, Localization.GetRankingText(ranking));

    /// <summary>
    /// Case is ignored, but a number is refused, although a plain enum parse would accept "1".
    /// </summary>
    [Theory]
    [InlineData("Zh", LocaleLanguage.Zh)]
    [InlineData("en", LocaleLanguage.En)]
    [InlineData("Count", null)]
    [InlineData("1", null)]
    [InlineData("Fr", null)]
    public void LanguageNamesParse(string name, LocaleLanguage? expected) =>
        Assert.Equal(expected, Localization.ParseLanguage(name));

    [Fact]
    public void TheSettingsFileKeepsOnlyTheLanguageItWasToldAndEverythingElseItHad()
    {
        string folder = Directory.CreateTempSubdirectory("kovarun-lang-").FullName;
        try
        {
            string file = Path.Combine(folder, GameSettings.FileName);
            File.WriteAllText(file, "{ \"WindowWidth\": 720, // comment\n \"Language\": \"Zh\" }");

            Assert.True(LanguageSettingStore.Store(folder, LocaleLanguage.En));

            // The raw text is read as well, because settings written out with their defaults would
            // not show in the loaded object.
            string text = File.ReadAllText(file);
            GameSettings read = GameSettings.LoadFrom(folder);
            Assert.Equal("En", read.Language);
            Assert.Equal(720, read.WindowWidth);
            Assert.DoesNotContain("SavePassPhrase", text, StringComparison.Ordinal);
            Assert.DoesNotContain("TableServerBaseAddress", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ABrokenSettingsFileIsNotOverwritten()
    {
        string folder = Directory.CreateTempSubdirectory("kovarun-lang-").FullName;
        try
        {
            string file = Path.Combine(folder, GameSettings.FileName);
            // Valid JSON, but an array has no place for a named setting: Store answers false and
            // leaves the text alone.
            File.WriteAllText(file, "[1, 2]");

            Assert.False(LanguageSettingStore.Store(folder, LocaleLanguage.En));
            Assert.Equal("[1, 2]", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The name comes out in its table's spelling, "zh" as "Zh"; an unknown or absent one gives the
    /// message and no language.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--lang", "En" }, "En", null)]
    [InlineData(new[] { "--lang", "zh" }, "Zh", null)]
    [InlineData(new[] { "--lang", "Fr" }, null, "--lang needs Zh or En")]
    [InlineData(new[] { "--lang" }, null, "--lang needs Zh or En")]
    public void TheLanguageFlagTakesAKnownLanguage(string[] args, string? language, string? error)
    {
        LaunchOptions? o = LaunchOptions.Parse(args, out string? message);

        Assert.Equal(error, message);
        Assert.Equal(language, o?.Language);
    }

    [Fact]
    public void ALanguageChosenAtBootIsUsedAndKept()
    {
        TestGame.Reset(); // the game's own assets
        string folder = Directory.CreateTempSubdirectory("kovarun-lang-").FullName;
        try
        {
            // The folder starts empty, so the language read from its settings below is there
            // because the boot stored it.
            GameHost.Boot(folder, logToFile: false, language: "En");
            Assert.Equal(LocaleLanguage.En, Localization.Instance.Language);
            Assert.Equal("OK", Localization.Get("CHECK_OK"));
            Assert.Equal("En", GameSettings.LoadFrom(folder).Language);
        }
        finally
        {
            TestGame.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A key given twice fails the whole table's load, and every text of the language shows its key.</summary>
    [Theory]
    [InlineData("Zh")]
    [InlineData("En")]
    public void EveryKeyOfTheShippedTablesIsGivenOnce(string language)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "assets", language, "Table", "Localization-" + language + ".csv");
        // The key is what stands before the first comma, so commas inside a message do no harm.
        // The header and blank lines are left out.
        List<string> keys = File.ReadLines(file).Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')[0]).ToList();
        Assert.Empty(keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));
    }
}
