/*
 * Puts content the game would not write into its files, or sets counters near their limits, and
 * checks what the readers and the next write make of it. The tests cover the preference file with
 * the encrypted profile inside, the settings, the run records and the rating memory, all in the
 * folder of the SaveFolder field. Profile tests have to call Store or Forget before Load so that
 * the disk is read again; the settings, records and rating memory are loaded by folder path.
 * Several tests finish with another save or load, because a value that is right in memory does not
 * show that the file is.
 */
using System.Text;
using System.Text.Json.Nodes;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Share;

namespace KovaRun.Tests.Progress;

/// <summary>
/// What the game reads back from its folder when a file holds something it never writes: a byte-order mark, a broken
/// neighbour entry, a key written twice, values beyond what its tables allow, counters at their limits, a history far
/// longer than it keeps.
/// </summary>
public sealed class SavedValueTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    public enum Damage
    {
        ByteOrderMark,
        BrokenTextInAnotherEntry,
        NumberInAnotherEntry,
    }

    [Theory]
    [InlineData(Damage.ByteOrderMark)]
    [InlineData(Damage.BrokenTextInAnotherEntry)]
    [InlineData(Damage.NumberInAnotherEntry)]
    public void ThePreferenceFileKeepsTheSaveWhenOnlyItsFormOrAnotherEntryIsDamaged(Damage damage)
    {
        // The file is put together as raw text and bytes, since a JSON writer would not produce
        // the invalid bytes needed below. Base64 has no character that JSON must escape.
        string save = "\"" + PlayerProfile.SaveKey + "\": \"" + ProfileSamples.FullBase64 + "\"";
        byte[] bytes = damage switch
        {
            Damage.ByteOrderMark => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{" + save + "}")],
            // The bytes C3 28 are no UTF-8 character: one other entry holds text no reader can decode.
            Damage.BrokenTextInAnotherEntry =>
                [.. Encoding.UTF8.GetBytes("{\"Other\": \"a"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\", " + save + "}")],
            _ => Encoding.UTF8.GetBytes("{\"Other\": 5, " + save + "}"),
        };
        File.WriteAllBytes(Path.Combine(folder.Path, FilePreferenceStore.FileName), bytes);
        // The file was written past the open store, so a new store has to be made to read it.
        folder.Forget();

        Assert.True(PlayerProfile.Load());
        Assert.Equal(1234, PlayerProfile.Instance.Coin);
        // Nothing lost is lost unseen: a damaged entry is named in the log and the whole file is kept as it was.
        if (damage != Damage.ByteOrderMark)
        {
            // Exactly one backup, equal byte for byte: a copy made from decoded text would have
            // lost the invalid bytes.
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(folder.Backups("preferences"))));
            Assert.Contains(folder.LogLines, l => l.Contains("could not be read (Other)", StringComparison.Ordinal));
        }

        // The damage must not block later saves either.
        Assert.True(PlayerProfile.Save());
    }

    [Fact]
    public void ASaveWithMorePotsThanTheGardenAllowsKeepsTheFirstOnesAndStillSaves()
    {
        GameConfig.MaxPlantPotCount = 6;
        GameConfig.DefaultPlantPotCount = 2;
        PlayerProfile.Instance.PlantPotCount = 1_000_000;
        // Each entry's donut count equals its pot number, so the list checked at the end shows
        // which entries stayed and in which order.
        PlayerProfile.Instance.PlantData =
            [.. Enumerable.Range(1, 9).Select(i => new PlantUnitData { PlantPot = i, SeedId = 1, donutsCount = i })];
        Assert.True(PlayerProfile.Save());
        folder.Forget();
        Assert.True(PlayerProfile.Load());

        // The limit comes from GameConfig. After Setup, the stored count of 1,000,000 and the nine
        // entries must both be down to 6.
        PlantManager.Instance.Setup();

        Assert.Equal(6, PlayerProfile.Instance.PlantPotCount);
        Assert.Equal([1, 2, 3, 4, 5, 6], PlayerProfile.Instance.PlantData.Select(p => p.donutsCount));
        Assert.True(PlayerProfile.Save());
    }

    [Fact]
    public void NegativeCountsAndLevelsBelowTheFirstAreReadAsTheNearestValueAPlayerCanHave()
    {
        const string json = "{\"Coin\": -5, \"Stamina\": -1, \"wallLevel\": 0, \"CurrentStage\": -3, " +
                            "\"ItemLevel\": [{\"id\": 101, \"level\": -2}], \"SeedData\": [{\"id\": 2, \"count\": -7}]}";
        // Encrypted with the phrase of the current settings, so the cipher is valid and only the
        // values in it are out of range.
        folder.Store(Convert.ToBase64String(MyUtility.Encrypt(Encoding.UTF8.GetBytes(json), GameSettings.Current.SavePassPhrase)));

        Assert.True(PlayerProfile.Load());

        PlayerProfile p = PlayerProfile.Instance;
        // Coins and stamina stop at 0, while the wall level and the stage start at 1. In the lists
        // below, an item level of -2 becomes 1 and a seed count of -7 becomes 0.
        Assert.Equal((0, 0, 1, 1), (p.Coin, p.Stamina, p.wallLevel, p.CurrentStage));
        Assert.Equal((1, 0), (p.ItemLevel[0].level, p.SeedData[0].count));
    }

    [Fact]
    public void CountersAtTheirLimitStayThereInsteadOfTurningNegative()
    {
        // One more run would wrap int.MaxValue round to the lowest negative number. The donuts
        // start one below their limit, so adding 5 has to stop at the limit.
        var records = new RunRecords { Totals = { Runs = int.MaxValue, Left = int.MaxValue, Donuts = long.MaxValue - 1 } };
        records.Add(new RunRecord { Distance = 1f, Donuts = 5, Ending = RunRecord.Left }, folder.Path);
        // The second run begins with the donuts already at the limit, so standing still there is
        // tested as well as reaching it.
        records.Add(new RunRecord { Distance = 1f, Donuts = 5 }, folder.Path);
        // Loaded from the folder, so the limits are checked as they were written.
        RunTotals totals = RunRecords.Load(folder.Path).Totals;
        Assert.Equal((int.MaxValue, int.MaxValue, long.MaxValue), (totals.Runs, totals.Left, totals.Donuts));

        PlayerProfile.Instance.Coin = int.MaxValue - 1;
        ShopManager.Instance.AddCoin(10);
        Assert.Equal(int.MaxValue, PlayerProfile.Instance.Coin);

        new RatingMemory { Postponed = int.MaxValue }.Save(folder.Path);
        GameSettings.Current = new GameSettings { RatePageAddress = "https://example.org/rate" };
        // The dialog answers false, which counts as a postponement, and that counter is already
        // full.
        RequestRatingApp.ShowRequestRating(new AnswerLater());
        Assert.Equal(int.MaxValue, RatingMemory.Load(folder.Path).Postponed);
    }

    [Theory]
    // Read as its last value, as common JSON readers read it, and written back once.
    [InlineData("{\"Foo\": 1, \"Foo\": 2}", 2)]
    [InlineData("\uFEFF{\"Foo\": 1, /* kept */ \"Foo\": {\"a\": [1, 2]}}", -1)]
    public void ASettingsKeyWrittenTwiceIsReadAsItsLastValueAndWrittenBackOnce(string text, int lastFoo)
    {
        string path = Path.Combine(folder.Path, GameSettings.FileName);
        File.WriteAllText(path, text);

        // Storing one value rewrites the whole file, which is when the doubled key has to become a
        // single one.
        Assert.True(SettingsFile.Store(folder.Path, ("Language", JsonValue.Create("En"))));

        // The default parser options reject comments, so this also shows that the comment in the
        // second case is not written back.
        var written = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        Assert.Equal(["Foo", "Language"], written.Select(p => p.Key));
        // A negative number stands for the case whose last value is an object instead of a number.
        Assert.Equal(lastFoo < 0 ? "{\"a\":[1,2]}" : lastFoo.ToString(), written["Foo"]!.ToJsonString());
        Assert.Equal("En", GameSettings.LoadFrom(folder.Path).Language);
    }

    [Fact]
    public void ASettingReadTwiceCountsAsItsLastValueEvenWhenThatOneIsNotValid()
    {
        File.WriteAllText(Path.Combine(folder.Path, GameSettings.FileName),
            "{\"WindowWidth\": 500, \"WindowWidth\": 800, \"FrameRateLimit\": 30, \"FrameRateLimit\": \"fast\"}");

        GameSettings read = GameSettings.LoadFrom(folder.Path);

        Assert.Equal(800, read.WindowWidth);
        // The earlier 30 is valid but must not come back: the last value decides, and as "fast" is
        // no number the default applies.
        Assert.Equal(new GameSettings().FrameRateLimit, read.FrameRateLimit);
    }

    [Fact]
    public void ALongHistoryIsCutToWhatTheRecordsKeepAsItIsReadAndKeepsItsRecordsAndTotals()
    {
        const int stored = 20_000;
        var runs = new JsonArray();
        for (int i = 0; i < stored; i++)
        {
            // One long endless run early on, and one stage win, among many short runs.
            float distance = i == 7 ? 9000f : 10f;
            runs.Add(new JsonObject
            {
                ["Date"] = i, ["Mode"] = i == 11 ? "Stage" : "Endless", ["Stage"] = i == 11 ? 4 : 0,
                ["Distance"] = distance, ["Seconds"] = 30f, ["Ending"] = i == 11 ? "Won" : "Caught",
            });
        }

        File.WriteAllText(Path.Combine(folder.Path, RunRecords.FileName),
            new JsonObject { ["Runs"] = runs, ["Totals"] = new JsonObject { ["Runs"] = stored } }.ToJsonString());

        RunRecords read = RunRecords.Load(folder.Path);

        Assert.Equal(RunRecords.MaxRuns, read.Runs.Count);
        Assert.Equal(9000f, read.BestEndlessDistance);
        // The time of the single stage win, entry 11, which was won on stage 4.
        Assert.Equal(30f, read.BestStageTime(4));
        // Runs are kept oldest first, so the last entry must be the newest one stored, with date
        // 19,999.
        Assert.Equal(stored - 1, read.Runs[^1].Date);
        read.Add(new RunRecord { Date = stored, Distance = 1f }, folder.Path);
        // One more run leaves the list at its limit while the total rises to 20,001: the totals
        // also count runs that are no longer listed.
        Assert.Equal((RunRecords.MaxRuns, stored + 1), (RunRecords.Load(folder.Path).Runs.Count, RunRecords.Load(folder.Path).Totals.Runs));
    }

    [Fact]
    public void EveryUnreadableRecordsFileIsKeptUnderANameOfItsOwn()
    {
        string path = Path.Combine(folder.Path, RunRecords.FileName);
        File.WriteAllText(path, "{ first");
        // An unreadable file gives an empty history, not an exception.
        Assert.Empty(RunRecords.Load(folder.Path).Runs);
        // The second broken text goes under the same file name, so a backup with a fixed name
        // would overwrite the first.
        File.WriteAllText(path, "{ second");
        Assert.Empty(RunRecords.Load(folder.Path).Runs);

        string[] kept = Directory.GetFiles(folder.Path, "records-unreadable-*.json");
        // Sorted by content, because the order in which the folder lists its files is not
        // guaranteed.
        Assert.Equal(["{ first", "{ second"], kept.Select(File.ReadAllText).Order());
    }

    private sealed class AnswerLater : IRatingDialog
    {
        /// <summary>
        /// Answers within the call, so the callback has run before ShowRatingDialog returns.
        /// </summary>
        public void ShowRatingDialog(RatingDialogTexts texts, Action<bool> answer) => answer(false);
    }
}
