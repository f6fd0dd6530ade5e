/*
 * Boots the game on a temporary data folder and checks which table set ends up in use after a
 * download, a stored set or a failure. A test writes its settings, and any stored set or link,
 * before TestGame.Boot, then runs frames until the log and the flow show that launch has got far
 * enough. The value of GameConfig.WatchAdGetCoin tells the sets apart: 50 is built in, 77
 * downloaded, 61 stored earlier. LoopbackTableServer plays the remote side, and StoredSet is where
 * an accepted download must lie.
 */
using System.Diagnostics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Tests.Tables;

public sealed class TableDownloadTests : IDisposable
{
    /// <summary>
    /// Must equal the WatchAdGetCoin value of the built-in config table, which these tests read but
    /// do not write. The other two values only have to differ from it and from each other.
    /// </summary>
    private const int BuiltInCoins = 50;
    private const int DownloadedCoins = 77;
    private const int StoredCoins = 61;

    private readonly string dataFolder = Directory.CreateTempSubdirectory("kovarun-download-").FullName;

    /// <summary>
    /// The tables and settings checked here live in static classes, so the reset runs before each
    /// test as well as after it; xUnit builds a new instance for each test case.
    /// </summary>
    public TableDownloadTests() => TestGame.Reset();

    /// <summary>
    /// Ways for a download to fail. Most are made by the server's handler, but Refused changes the
    /// address in the settings and Oversized lowers the size limit.
    /// </summary>
    public enum Answer
    {
        NotFound,
        ServerError,
        Refused,
        Truncated,
        Oversized,
        OversizedChunked,
        ParentEntry,
        NotAZip,
        DuplicateKey,
        Empty,
    }

    public void Dispose()
    {
        TestGame.Reset();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// TableSet(77) zips a config.csv of "Key,Value" and "WatchAdGetCoin,77"; further entries
    /// follow it in the same archive, which lets a test add a bad entry to a set that is otherwise
    /// good.
    /// </summary>
    private static byte[] TableSet(int coins, params (string entry, string text)[] more) =>
        AssetFixture.Zip([("Global/Table/config.csv", "Key,Value\nWatchAdGetCoin," + coins + "\n"), .. more]);

    /// <summary>
    /// The default limit is 8 * 1024 * 1024 = 8,388,608 bytes. The address goes into the JSON text
    /// unescaped, so it must hold no quotes or backslashes. An empty address turns the download
    /// off.
    /// </summary>
    private void Settings(string baseAddress, long maxBytes = 8L * 1024 * 1024) =>
        File.WriteAllText(Path.Combine(dataFolder, GameSettings.FileName),
            "{ \"TableServerBaseAddress\": \"" + baseAddress + "\", \"TableBundleMaxBytes\": " + maxBytes + " }");

    private string StoredSet => Path.Combine(dataFolder, GameConfig.DownloadVersion, TableDownload.FileName);

    /// <summary>Frames with real time between them, for answers that come over a socket.</summary>
    private static void Until(TestGame game, Func<bool> done, string what)
    {
        // Limited by wall clock and not by frame count, because a socket answer takes real time
        // however fast the frames run. The condition is tested before the first frame, so one that
        // already holds runs no frame at all.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "waited too long for " + what + "; flow is " + game.Flow);
            game.Frames(1);
            Thread.Sleep(2);
        }
    }

    private static bool Logged(TestGame game, string text)
    {
        // The search holds the lock on LogLines, since a line added in the middle of it would
        // break the enumeration.
        lock (game.LogLines)
        {
            return game.LogLines.Any(l => l.text.Contains(text, StringComparison.Ordinal));
        }
    }

    private static void ReachTitleWithDownloadDone(TestGame game)
    {
        // Waiting for the title alone is not enough, as the title can come up while an answer is
        // still outstanding. The second wait also needs CSVReader.loading at 0, so that no table
        // read is still under way when the values are checked.
        Until(game, () => Logged(game, "OnDownloadDone"), "the download step");
        Until(game, () => game.Flow == GameFlow.Main && CSVReader.loading == 0, "the title");
    }

    [Fact]
    public void GoodSetIsStoredAndReplacesTheBuiltInTable()
    {
        using var server = new LoopbackTableServer(c => LoopbackTableServer.Answer(c, 200, TableSet(DownloadedCoins)));
        Settings(server.BaseAddress);
        using TestGame game = TestGame.Boot(dataFolder);
        ReachTitleWithDownloadDone(game);

        // One request and no more, with the version as the first folder of its path.
        Assert.Equal(["/" + GameConfig.DownloadVersion + "/android/global/table"], server.Paths);
        Assert.Equal(DownloadedCoins, GameConfig.WatchAdGetCoin);
        // A bundle registered for "table" shows that the value comes from the downloaded set and
        // not from a changed built-in table.
        Assert.NotNull(AssetLoader.BundleFor("table", global: true));
        Assert.True(File.Exists(StoredSet));
        Assert.True(Logged(game, "Load Bundle!"));
    }

    [Theory]
    [InlineData(Answer.NotFound, "the server answered 404")]
    [InlineData(Answer.ServerError, "the server answered 500")]
    [InlineData(Answer.Refused, "Connection refused")]
    [InlineData(Answer.Truncated, "Table download failed")]
    [InlineData(Answer.Oversized, "larger than")]
    [InlineData(Answer.OversizedChunked, "larger than")]
    [InlineData(Answer.ParentEntry, "entry name not allowed")]
    [InlineData(Answer.NotAZip, "Downloaded table set refused")]
    [InlineData(Answer.DuplicateKey, "config.csv does not parse")]
    [InlineData(Answer.Empty, "empty answer")]
    public void BadAnswerLeavesTheBuiltInTablesAndReachesTheTitle(Answer answer, string reason)
    {
        // The set carries 77 coins, so an answer taken in despite its status, size or cut would
        // show up in the coin check below.
        byte[] good = TableSet(DownloadedCoins, ("Global/Table/Padding.csv", "Key,Value\n" + new string('x', 4000)));
        // Oversized falls through to the last arm: its answer is a plain 200, and the lowered
        // limit makes it bad. Refused never reaches this handler, because its address names
        // another port.
        using var server = new LoopbackTableServer(c => answer switch
        {
            Answer.NotFound => LoopbackTableServer.Answer(c, 404, "no such set"u8.ToArray()),
            Answer.ServerError => LoopbackTableServer.Answer(c, 500, good),
            Answer.Truncated => LoopbackTableServer.AnswerTruncated(c, good),
            Answer.OversizedChunked => LoopbackTableServer.Answer(c, 200, good, chunked: true),
            Answer.ParentEntry => LoopbackTableServer.Answer(c, 200,
                TableSet(DownloadedCoins, ("Global/Table/../../escape.csv", "Key,Value\na,1"))),
            Answer.NotAZip => LoopbackTableServer.Answer(c, 200, "Key,Value\nWatchAdGetCoin,77"u8.ToArray()),
            Answer.DuplicateKey => LoopbackTableServer.Answer(c, 200, AssetFixture.Zip(
                ("Global/Table/config.csv", "Key,Value\nWatchAdGetCoin,77\nWatchAdGetCoin,78"))),
            Answer.Empty => LoopbackTableServer.Answer(c, 200, []),
            _ => LoopbackTableServer.Answer(c, 200, good),
        });
        // The server still runs in the Refused case, but the settings point to a port without a
        // listener, so the connection itself fails.
        string address = answer == Answer.Refused
            ? "http://127.0.0.1:" + LoopbackTableServer.FreePort() + "/"
            : server.BaseAddress;
        // The limit is one byte less than the body, the tightest case that must be refused.
        // Oversized announces its length in the header, while OversizedChunked gives none, so
        // there the limit has to be noticed while reading.
        Settings(address, answer is Answer.Oversized or Answer.OversizedChunked ? good.Length - 1 : 8L * 1024 * 1024);

        using TestGame game = TestGame.Boot(dataFolder);
        ReachTitleWithDownloadDone(game);

        // Whatever the failure, the outcome is the same: built-in value, no registered bundle and
        // no file in the stored place.
        Assert.Equal(BuiltInCoins, GameConfig.WatchAdGetCoin);
        Assert.Null(AssetLoader.BundleFor("table", global: true));
        Assert.False(File.Exists(StoredSet));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dataFolder)!, "escape.csv")));
        string[] warnings;
        lock (game.LogLines)
        {
            warnings = game.LogLines.Where(l => l.level != LogLevel.Info).Select(l => l.text).ToArray();
        }

        // The reason must stand in a line above Info level; if none has it, the assertion prints
        // the lines it did find.
        Assert.True(warnings.Any(w => w.Contains(reason, StringComparison.Ordinal)), string.Join("\n", warnings));
    }

    [Theory]
    [InlineData("http://tables.invalid/elsewhere", false)] // plain http away from this machine
    [InlineData("ftp://127.0.0.1/table", false)]
    [InlineData("/moved/table", true)]                     // same loopback server: allowed
    public void RedirectsObeyTheSameAddressRulesAsTheFirstRequest(string location, bool followed)
    {
        // Paths under /moved/ get the set and other paths get the redirect, so "/moved/table"
        // resolves against this same server and comes back as a second request.
        using var server = new LoopbackTableServer(c =>
        {
            if (c.Request.Url!.AbsolutePath.StartsWith("/moved/", StringComparison.Ordinal))
            {
                return LoopbackTableServer.Answer(c, 200, TableSet(DownloadedCoins));
            }

            c.Response.RedirectLocation = location;
            return LoopbackTableServer.Answer(c, 302, []);
        });
        Settings(server.BaseAddress);
        using TestGame game = TestGame.Boot(dataFolder);
        ReachTitleWithDownloadDone(game);

        Assert.Equal(followed ? DownloadedCoins : BuiltInCoins, GameConfig.WatchAdGetCoin);
        Assert.Equal(followed, File.Exists(StoredSet));
        // Two paths are the first request and the followed one. A count of 1 does not prove a
        // refusal by itself, since the refused targets are not served here; the log check below
        // completes it.
        Assert.Equal(followed ? 2 : 1, server.Paths.Length);
        if (!followed)
        {
            Assert.True(Logged(game, "redirected to"), "the refused redirect is logged");
        }
    }

    [Fact]
    public void AVersionFolderThatIsALinkIsReplacedNotWrittenThrough()
    {
        string outside = Directory.CreateTempSubdirectory("kovarun-outside-").FullName;
        try
        {
            // The link takes the place of the version folder before the boot, so a download that
            // simply wrote to StoredSet would land in the outside folder.
            Directory.CreateSymbolicLink(Path.Combine(dataFolder, GameConfig.DownloadVersion), outside);
            using var server = new LoopbackTableServer(c => LoopbackTableServer.Answer(c, 200, TableSet(DownloadedCoins)));
            Settings(server.BaseAddress);
            using TestGame game = TestGame.Boot(dataFolder);
            ReachTitleWithDownloadDone(game);

            Assert.Equal(DownloadedCoins, GameConfig.WatchAdGetCoin);
            // LinkTarget is null for a real folder. Together with the empty outside folder below,
            // this shows that the link was replaced and nothing passed through it.
            Assert.Null(new DirectoryInfo(Path.Combine(dataFolder, GameConfig.DownloadVersion)).LinkTarget);
            Assert.True(File.Exists(StoredSet));
            Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
        }
        finally
        {
            // The outside folder is not below dataFolder, so Dispose does not remove it.
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void ALinkPlantedAtATemporaryNameIsNotWrittenThrough()
    {
        string outside = Path.Combine(Directory.CreateTempSubdirectory("kovarun-outside-").FullName, "victim");
        File.WriteAllText(outside, "kept");
        Directory.CreateDirectory(Path.Combine(dataFolder, GameConfig.DownloadVersion));
        // Both links sit beside StoredSet under names a writer might use for an unfinished file.
        // Opening either for writing would follow the link and change "kept" in the outside file.
        foreach (string temporaryName in new[] { ".tmp", ".part" })
        {
            File.CreateSymbolicLink(StoredSet + temporaryName, outside);
        }

        using var server = new LoopbackTableServer(c => LoopbackTableServer.Answer(c, 200, TableSet(DownloadedCoins)));
        Settings(server.BaseAddress);
        using TestGame game = TestGame.Boot(dataFolder);
        ReachTitleWithDownloadDone(game);

        Assert.Equal(DownloadedCoins, GameConfig.WatchAdGetCoin);
        Assert.Equal("kept", File.ReadAllText(outside));
        // The stored set must be a regular file too, not a link that was moved into place.
        Assert.Null(new FileInfo(StoredSet).LinkTarget);
        Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true);
    }

    [Fact]
    public void ASetPackedByTheToolAndServedAsPublishedReplacesTheBuiltInTables()
    {
        string tables = Directory.CreateTempSubdirectory("kovarun-tables-").FullName;
        File.WriteAllText(Path.Combine(tables, "config.csv"), "Key,Value\nWatchAdGetCoin," + DownloadedCoins + "\n");
        // The tables folder is both the packer's source and the server's root, so the packed set
        // lies at its published path below the CSV file it was made from.
        string served = Path.Combine(tables, TableSetPacker.PublishPath(GameConfig.DownloadVersion));
        Directory.CreateDirectory(Path.GetDirectoryName(served)!);
        File.WriteAllBytes(served, TableSetPacker.Pack(tables));
        // A static file server: the request path is the file's path below its root.
        using var server = new LoopbackTableServer(c =>
        {
            // The leading slash has to go, because Path.Combine drops its first part when the
            // second is rooted: "/1.23/x" would point to the root of the disk.
            string file = Path.Combine(tables, c.Request.Url!.AbsolutePath.TrimStart('/'));
            return File.Exists(file)
                ? LoopbackTableServer.Answer(c, 200, File.ReadAllBytes(file))
                : LoopbackTableServer.Answer(c, 404, []);
        });
        Settings(server.BaseAddress);
        using TestGame game = TestGame.Boot(dataFolder);
        ReachTitleWithDownloadDone(game);

        Assert.Equal(DownloadedCoins, GameConfig.WatchAdGetCoin);
        Directory.Delete(tables, recursive: true);
    }

    [Fact]
    public void SlowAnswerArrivingOnTheTitleReloadsTheTablesThere()
    {
        // Holds the answer back until the test has seen the title. The 30-second limit in the
        // handler ends the wait if the test fails before releasing it.
        var release = new TaskCompletionSource();
        using var server = new LoopbackTableServer(async c =>
        {
            await release.Task.WaitAsync(TimeSpan.FromSeconds(30));
            await LoopbackTableServer.Answer(c, 200, TableSet(DownloadedCoins));
        });
        Settings(server.BaseAddress);
        using TestGame game = TestGame.Boot(dataFolder);

        Until(game, () => game.Flow == GameFlow.Main, "the title");
        // The built-in value and the missing log line prove that the title came up before the
        // download was done; without them the reload below could pass for an ordinary launch.
        Assert.Equal(BuiltInCoins, GameConfig.WatchAdGetCoin);
        Assert.False(Logged(game, "OnDownloadDone"));

        release.SetResult();
        // Polls the value itself, as it changes only once the new tables have been read; the flow
        // must still be on the title then.
        Until(game, () => GameConfig.WatchAdGetCoin == DownloadedCoins, "the reload on the title");
        Assert.Equal(GameFlow.Main, game.Flow);
    }

    [Fact]
    public void BadDownloadKeepsTheSetStoredEarlier()
    {
        // The version folder does not exist yet, and WriteAllBytes does not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(StoredSet)!);
        byte[] stored = TableSet(StoredCoins);
        File.WriteAllBytes(StoredSet, stored);
        // The config table in this answer is good and would give 77, but the entry with ".." must
        // sink the whole set. The stored 61 then stays in use and its file keeps the same bytes.
        using var server = new LoopbackTableServer(c =>
            LoopbackTableServer.Answer(c, 200, TableSet(DownloadedCoins, ("Global/Table/../x.csv", "a,b\n1,2"))));
        Settings(server.BaseAddress);

        using TestGame game = TestGame.Boot(dataFolder);
        ReachTitleWithDownloadDone(game);
        Assert.Equal(StoredCoins, GameConfig.WatchAdGetCoin);
        Assert.Equal(stored, File.ReadAllBytes(StoredSet));
    }

    [Fact]
    public void OfflineLaunchUsesTheStoredSetAndDeletesOnlyOtherNumericVersions()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StoredSet)!);
        File.WriteAllBytes(StoredSet, TableSet(StoredCoins));
        // Four neighbours of the current version folder test the cleanup: "1.22" is a numeric
        // folder and must go, "cache" is not numeric and stays, "2" has a numeric name but is a
        // file and stays, and "1.21" is a link.
        Directory.CreateDirectory(Path.Combine(dataFolder, "1.22"));
        File.WriteAllBytes(Path.Combine(dataFolder, "1.22", TableDownload.FileName), TableSet(1));
        Directory.CreateDirectory(Path.Combine(dataFolder, "cache"));
        File.WriteAllText(Path.Combine(dataFolder, "cache", "keep.txt"), "kept");
        File.WriteAllText(Path.Combine(dataFolder, "2"), "a file, not a version folder");
        string outside = Directory.CreateTempSubdirectory("kovarun-outside-").FullName;
        File.WriteAllText(Path.Combine(outside, "precious.txt"), "not ours");
        // The link must disappear while precious.txt in its target stays, so the deletion may not
        // descend through it.
        Directory.CreateSymbolicLink(Path.Combine(dataFolder, "1.21"), outside);
        // With no address there is no download to wait for, which is why the wait below looks at
        // the flow and the loading count alone.
        Settings("");

        try
        {
            using TestGame game = TestGame.Boot(dataFolder);
            Until(game, () => game.Flow == GameFlow.Main && CSVReader.loading == 0, "the title");

            Assert.Equal(StoredCoins, GameConfig.WatchAdGetCoin);
            Assert.False(Directory.Exists(Path.Combine(dataFolder, "1.22")));
            Assert.False(Path.Exists(Path.Combine(dataFolder, "1.21")));
            Assert.True(File.Exists(Path.Combine(dataFolder, "cache", "keep.txt")));
            Assert.True(File.Exists(Path.Combine(dataFolder, "2")));
            Assert.True(File.Exists(StoredSet));
            Assert.True(File.Exists(Path.Combine(outside, "precious.txt")));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void UnusableStoredSetIsLoggedAndTheBuiltInTablesStay()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StoredSet)!);
        // A zip keeps its directory at the end, so the first 40 bytes cannot be opened as an
        // archive.
        File.WriteAllBytes(StoredSet, TableSet(StoredCoins)[..40]);
        Settings("");
        using TestGame game = TestGame.Boot(dataFolder);
        Until(game, () => game.Flow == GameFlow.Main && CSVReader.loading == 0, "the title");
        Assert.Equal(BuiltInCoins, GameConfig.WatchAdGetCoin);
        Assert.True(Logged(game, "is not usable, the tables in use stay"));
    }

    [Fact]
    public void ShippedTablesPackedAsASetPassTheChecksInTheShapesLaunchReadsThem()
    {
        Settings("");
        using TestGame game = TestGame.Boot(dataFolder);
        Until(game, () => game.Flow == GameFlow.Main && CSVReader.loading == 0, "the title");

        string tables = Path.Combine(GamePaths.AssetsPath, "Global", "Table");
        (string, string)[] entries = Directory.GetFiles(tables, "*.csv")
            .Select(f => ("Global/Table/" + Path.GetFileName(f), File.ReadAllText(f))).ToArray();
        // The two folder entries must be accepted without being counted: FileNames has as many
        // names as there are CSV files.
        AssetBundle set = TableDownload.OpenTableSet(AssetFixture.Zip([("Global/", ""), ("Global/Table/", ""), .. entries]));
        Assert.Equal(entries.Length, set.FileNames.Count());
        // The packing command builds the same set, byte for byte the same each time.
        byte[] packed = TableSetPacker.Pack(tables);
        Assert.Equal(entries.Length, TableDownload.OpenTableSet(packed).FileNames.Count());
        Assert.Equal(packed, TableSetPacker.Pack(tables));
        Assert.Equal(TableShape.Keyed, CSVReader.ShapeOf("Table/config"));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("  ", null)]
    [InlineData("https://tables.example/", "https://tables.example/1.23/android/global/table")]
    [InlineData("https://tables.example/base", "https://tables.example/base/1.23/android/global/table")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/1.23/android/global/table")]
    [InlineData("http://tables.example/", null)]
    [InlineData("ftp://tables.example/", null)]
    [InlineData("not an address", null)]
    public void TableAddressIsHttpsOrLoopbackUnderTheBase(string baseAddress, string? expected)
    {
        Assert.Equal(expected, TableDownload.TableAddress(baseAddress)?.ToString());
    }

    [Fact]
    public void OfflineDeviceMakesNoRequestAndStillLoadsTheTablesTwice()
    {
        // Server and settings are both good, so an empty path list can only come from the network
        // being reported as off.
        using var server = new LoopbackTableServer(c => LoopbackTableServer.Answer(c, 200, TableSet(DownloadedCoins)));
        Settings(server.BaseAddress);
        using TestGame game = TestGame.Boot(dataFolder, services: new HostServices { Network = new FixedNetwork(false) });
        Until(game, () => game.Flow == GameFlow.Main, "the title");

        Assert.Empty(server.Paths);
        // The passes must be finished even though no download comes between them.
        Assert.True(GameMain.Instance!.launchState.PassesFinished >= 2);
        Assert.Equal(BuiltInCoins, GameConfig.WatchAdGetCoin);
    }

}
