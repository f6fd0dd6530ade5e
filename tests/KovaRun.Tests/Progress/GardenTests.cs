using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.Tests.Progress;

/// <summary>The garden's timelines on a clock the test moves, over a small plant table.</summary>
public sealed class GardenTests : IDisposable
{
    private const long S = 63_900_000_000; // a garden second in 2025
    private readonly SaveFolder folder = new();
    private readonly RecordingNotifications notifications = new();
    private long now = S;

    // 600 s per crop, 3 crops of 5 donuts; Kova eats from 300 s to 900 s after the last crop.
    private static readonly Plant Tulip = new()
    {
        ID = 7, HavestTime = 600, Loop = 3, DonutsCount = 5, KovaEatStart = 300, KovaEatEnd = 900,
        GrowTime = [0, 600, 1200, 1800],
    };

    private static readonly Plant Quick = new()
    {
        ID = 8, HavestTime = 60, Loop = 2, DonutsCount = 1, KovaEatStart = 300, KovaEatEnd = 900, GrowTime = [0, 60],
    };

    public GardenTests()
    {
        TimeStamp.Clock = () => new DateTime(now * TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        PlantTable.Instance.SetRows([Tulip, Quick]);
        (GameConfig.DefaultPlantPotCount, GameConfig.MaxPlantPotCount) = (2, 4);
        GameConfig.PlantPrice = [100, 200, 400];
        GameConfig.WatchAdPlantSecond = 1800;
        PlatformServices.Current = PlatformServices.Current with { Notifications = notifications };
    }

    public void Dispose() => folder.Dispose();

    private static PlayerProfile Profile => PlayerProfile.Instance;

    private static PlayerCache Cache => PlayerCache.Instance;

    private static PlantManager Garden => PlantManager.Instance;

    /// <summary>Default pots, and one seed of each of <paramref name="plants"/> sown now, one per pot in order.</summary>
    private static void Sow(params int[] plants)
    {
        Garden.Setup();
        foreach (int id in plants)
        {
            Garden.AddSeed(id, 1);
            Assert.True(Garden.Sow(id));
        }
    }

    private static PlantUnitData Pot(int n) => Profile.PlantData[n];

    [Fact]
    public void GardenSecondsCountFromTheFirstDayOfTheCalendar()
    {
        Assert.Equal(0, PlantManager.ToTimestamp(DateTime.MinValue));
        Assert.Equal(63_871_286_400, PlantManager.ToTimestamp(new DateTime(2025, 1, 1, 0, 0, 0, 999, DateTimeKind.Utc)));
        Assert.Equal(S, PlantManager.Now());
        Assert.Equal(new DateTime(S * TimeSpan.TicksPerSecond, DateTimeKind.Utc), PlantManager.ToLocalTime(S).ToUniversalTime());
    }

    [Theory]
    // elapsed, crops, donuts waiting, eaten, eaten this pass, next crop (offset), emptied
    [InlineData(600, 0, 0, 0, 0, 600, false)]      // due, not yet past
    [InlineData(601, 1, 5, 0, 0, 1200, false)]
    [InlineData(1201, 2, 10, 0, 0, 1800, false)]
    [InlineData(1800, 3, 15, 0, 0, 2400, false)]   // a crop counts once its whole interval has passed
    [InlineData(2100, 3, 15, 0, 0, 2400, false)]   // ripe; the eating window opens now
    [InlineData(2400, 3, 8, 7, 7, 2400, false)]    // halfway: 7.5 eaten, truncated
    [InlineData(5000, 0, 0, 0, 15, 0, true)]       // all eaten: cleared in the same update
    public void OneUpdateAfterTimeAwayCatchesUp(int elapsed, int crops, int waiting, int eaten, int eatenNow,
        int next, bool emptied)
    {
        Sow(Tulip.ID);
        int coins = Profile.Coin;
        now = S + elapsed;
        Garden.UpdateAll();

        PlantUnitData pot = Pot(0);
        Assert.Equal(emptied, pot.IsEmpty);
        Assert.Equal((crops, waiting, eaten), (pot.lastHavestCounter, pot.donutsCount, pot.kovaAte));
        Assert.Equal(emptied ? 0 : S + next, pot.nextHavestTime);
        Assert.Equal(eatenNow, Cache.KovaEatTotalCache);
        Assert.Equal(eatenNow > 0, Cache.playKovaEatFlag && Cache.playKovaEatNotification);
        Assert.Equal(crops > 0 || emptied, Cache.playPlantHavestNotification);
        Assert.Equal(coins, Profile.Coin); // Kova's share never reaches the balance
    }

    [Fact]
    public void UpdatingEveryFewSecondsEndsWhereOneLateUpdateDoes()
    {
        Sow(Tulip.ID, Tulip.ID);
        for (now = S; now <= S + 2400; now += 7)
        {
            Garden.UpdatePlantPot(Pot(0));
        }

        now = S + 2400;
        Garden.UpdatePlantPot(Pot(1));
        Assert.Equal((3, 15, 7, 8), (Pot(0).lastHavestCounter, Pot(0).kovaEatBase, Pot(0).kovaAte, Pot(0).donutsCount));
        Assert.Equal((3, 15, 7, 8), (Pot(1).lastHavestCounter, Pot(1).kovaEatBase, Pot(1).kovaAte, Pot(1).donutsCount));
    }

    [Fact]
    public void CollectingEarlyKeepsThePlantAndOnlyNewCropsFollow()
    {
        Sow(Tulip.ID);
        now = S + 601;
        Assert.Equal(5, Garden.HavestPlantPot(Pot(0)));
        Assert.Equal(5, Profile.Coin);
        Assert.Equal(Tulip.ID, Pot(0).SeedId);

        now = S + 1201;
        Garden.UpdateAll();
        Assert.Equal(5, Pot(0).donutsCount);

        // Collecting in the eating window saves the rest from Kova and empties the pot.
        now = S + 2400;
        Assert.Equal(5, Garden.HavestPlantPot(Pot(0))); // crops 2 and 3 (10), half of them eaten
        Assert.True(Pot(0).IsEmpty);
        Assert.Equal(10, Profile.Coin);
        Assert.Contains("\"SeedId\":0", Profile.ToJson(), StringComparison.Ordinal);
        Assert.NotEmpty(folder.StoredText);
    }

    [Fact]
    public void AnEmptyEatingWindowLeavesTheRipePotForThePlayer()
    {
        PlantTable.Instance.SetRows([new Plant { ID = 9, HavestTime = 600, Loop = 3, DonutsCount = 5, KovaEatStart = 300, KovaEatEnd = 300 }]);
        Sow(9);
        now = S + 1_000_000;
        Garden.UpdateAll();
        Assert.Equal((15, 0), (Pot(0).donutsCount, Pot(0).kovaAte));
        Assert.False(Cache.playKovaEatFlag);
    }

    [Fact]
    public void AClockSetBackNeitherTakesNorRepeatsCrops()
    {
        Sow(Tulip.ID);
        now = S + 601;
        Garden.UpdateAll();
        now = S - 86_400; // a day before sowing
        Garden.UpdateAll();
        Assert.Equal((1, 5, S + 1200), (Pot(0).lastHavestCounter, Pot(0).donutsCount, Pot(0).nextHavestTime));

        now = S + 1201; // back to normal: the second crop comes once
        Garden.UpdateAll();
        Garden.UpdateAll();
        Assert.Equal((2, 10), (Pot(0).lastHavestCounter, Pot(0).donutsCount));
    }

    [Fact]
    public void SowingTakesOneSeedIntoTheFirstEmptyPot()
    {
        Garden.Setup();
        Assert.False(Garden.Sow(Tulip.ID));
        Assert.Contains("Error Seed's count not enough!", folder.LogLines);

        Garden.AddSeed(Tulip.ID, 2);
        Garden.AddSeed(Quick.ID, 1);
        Assert.True(Garden.Sow(2, Quick.ID));
        Assert.True(Garden.Sow(Tulip.ID));
        Assert.Equal((Tulip.ID, Quick.ID), (Pot(0).SeedId, Pot(1).SeedId));
        Assert.Equal((S, S + 600), (Pot(0).startTime, Pot(0).nextHavestTime));

        // No empty pot: the seed stays in the bag, and a growing pot is never sown over.
        Assert.False(Garden.Sow(Tulip.ID));
        Assert.False(Garden.Sow(1, Tulip.ID));
        Assert.Equal(1, Profile.SeedData.Single(s => s.id == Tulip.ID).count);
        Assert.Equal(0, Profile.SeedData.Single(s => s.id == Quick.ID).count);
    }

    [Fact]
    public void PotsComeUpToTheDefaultAndStopAtTheCap()
    {
        Garden.Setup();
        Garden.Setup();
        Assert.Equal(2, Profile.PlantPotCount);
        Assert.Equal([1, 2], Profile.PlantData.Select(p => p.PlantPot));
        Assert.Equal(200, PlantManager.NextPotPrice());

        Assert.True(Garden.AddPlantPot());
        Assert.Equal(400, GameConfig.GetPlantPrice()); // three pots: the fourth costs the third price
        Assert.True(Garden.AddPlantPot());
        Assert.False(Garden.CanAddPlantPot());
        Assert.False(Garden.AddPlantPot());
        Assert.Equal([1, 2, 3, 4], Profile.PlantData.Select(p => p.PlantPot));
        Assert.Equal(0, Profile.Coin); // adding takes no donuts

        PlayerProfile.ResetAll();
        GameConfig.DefaultPlantPotCount = 9;
        Garden.Setup();
        Assert.Equal(4, Profile.PlantPotCount);

        // Pots counted without their entries come back empty, numbered after the ones there are.
        PlayerProfile.ResetAll();
        Profile.PlantPotCount = 3;
        Profile.PlantData = [new PlantUnitData { PlantPot = 1, SeedId = Tulip.ID, startTime = S }];
        Garden.Setup();
        Assert.Equal([1, 2, 3, 4], Profile.PlantData.Select(p => p.PlantPot));
        Assert.Equal(Tulip.ID, Pot(0).SeedId);
    }

    [Fact]
    public void TheAdSpeedUpMovesEveryPlantedPotOnlyWhenTheRewardArrives()
    {
        var ads = new ScriptedAds();
        PlatformServices.Current = PlatformServices.Current with { Ads = ads };
        AdUnitInfoTable.Instance.onLoaded(Table("Key,ID,Type,AndroidUnitID\nGetMoreCoin,1,Reward,unit\n"));
        new SceneObject("Ads").AddComponent<AdManager>().Initialize();
        Sow(Tulip.ID);
        int completed = 0;

        Garden.WatchAdSpeedUp(() => completed++);
        ads.Close(rewarded: false);
        Assert.Equal((S, 0), (Pot(0).startTime, completed));

        Garden.WatchAdSpeedUp(() => completed++);
        ads.Close(rewarded: true);
        Assert.Equal(1, completed);
        Assert.Equal((S - 1800, S + 600), (Pot(0).startTime, Pot(0).nextHavestTime));
        Assert.Equal(15, Pot(0).donutsCount); // half an hour on: all three crops are in
        Assert.True(Pot(1).IsEmpty);
        Assert.Equal(0, Pot(1).startTime);
    }

    [Fact]
    public void PausingAnnouncesTheSoonestGrowingPotOnly()
    {
        Sow(Tulip.ID, Quick.ID);
        Garden.AddPlantPot();
        Garden.AddSeed(Quick.ID, 1);
        Assert.True(Garden.Sow(Quick.ID)); // the same final second as pot 2: the earlier pot wins
        now = S + 20;
        Garden.OnApplicationQuit();

        DateTime f = PlantManager.ToLocalTime(S + 120);
        Assert.Equal(
            [
                (f, Localization.Get("Notification_PlantHavestTitle"), Localization.Get("Notification_PlantHavestMessage")),
                (f.AddSeconds(300), Localization.Get("Notification_PlantKovaStartTitle"), Localization.Get("Notification_PlantKovaStartMessage")),
                (f.AddSeconds(900), Localization.Get("Notification_PlantKovaEndTitle"), Localization.Get("Notification_PlantKovaEndMessage")),
            ],
            notifications.Pending.Select(n => (n.FireTime, n.Title, n.Text)));
        Assert.All(notifications.Pending, n => Assert.Equal("Zumbro", n.ChannelId));
        Assert.NotEqual("Notification_PlantHavestTitle", notifications.Pending[0].Title);
        // Each names the texts it was made from, for a later session in another language.
        Assert.Equal(
            [
                ("Notification_PlantHavestTitle", "Notification_PlantHavestMessage"),
                ("Notification_PlantKovaStartTitle", "Notification_PlantKovaStartMessage"),
                ("Notification_PlantKovaEndTitle", "Notification_PlantKovaEndMessage"),
            ],
            notifications.Pending.Select(n => (n.TitleKey!.Key, n.TextKey!.Key)));

        // Ten minutes before the tulip's last crop, once the quick ones are in: 10, 15 and 25 minutes from now.
        now = S + 1200;
        Garden.OnApplicationQuit();
        Assert.Equal([600, 900, 1500],
            notifications.Pending.Select(n => (long)(n.FireTime - PlantManager.ToLocalTime(now)).TotalSeconds));

        // Every pot past its last crop: the earlier set is withdrawn and nothing new is scheduled.
        now = S + 1801;
        Garden.OnApplicationQuit();
        Assert.Empty(notifications.Pending);
        Assert.Equal(3, notifications.CancelCount);
    }

    [Fact]
    public void TheSeedDrawnDependsOnTheDistanceRow()
    {
        PlantWeightTable.Instance.OnLoaded(Table("Distance,50,2,3\n100,0,0,0\n500,1,1,0\n1000,0,0,5\n"));
        Assert.Equal([100, 500, 1000], PlantWeightTable.Instance.Rows.Select(r => r.Distance));

        var drawn = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            drawn.Add(PlantWeightTable.Instance.RansSeedFromDistance(499.9f));
        }

        Assert.Equal([50, 2], drawn.Order().Reverse()); // equal weights: r 0 gives plant 50, r 1 plant 2
        Assert.Equal(-1, PlantWeightTable.Instance.RansSeedFromDistance(99f));   // a row without weights
        // A weight of 0 is never drawn, not even by r = 0: every draw of this row gives plant 3.
        var far = Enumerable.Range(0, 200).Select(_ => PlantWeightTable.Instance.RansSeedFromDistance(999f)).ToHashSet();
        Assert.Equal([3], far);
        Assert.Equal(-1, PlantWeightTable.Instance.RansSeedFromDistance(1000f)); // the last bound and beyond
        Assert.Equal(-1, PlantWeightTable.Instance.RansSeedFromDistance(5e9f));
    }

    [Theory]
    [InlineData("Distance,1,2\n100,1,x\n")]    // a weight that is not an integer
    [InlineData("Distance,1,2\n100,1,\n")]     // an empty weight
    [InlineData("Distance,1,Name\n100,1,2\n")] // a column that is not a plant id
    [InlineData("Distance,1,2\n100,1,2\n200,1\n")] // a row cut short
    public void BadSeedWeightsFailTheLoadAndKeepTheRowsInUse(string text)
    {
        PlantWeightTable.Instance.OnLoaded(Table("Distance,1\n100,1\n"));
        Assert.Throws<InvalidDataException>(() => PlantWeightTable.Instance.OnLoaded(Table(text)));
        Assert.Single(PlantWeightTable.Instance.Rows);
    }

    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(125, "02:05")]
    [InlineData(90_000, "01:00:00")] // 25 hours: whole days are not shown
    [InlineData(-3, "00:00")]        // a crop due this very second
    public void TheCountdownReadsHoursOnlyWhenThereAreAny(long seconds, string text) =>
        Assert.Equal(text, KovaRun.UI.PlantView.FormatTime(seconds));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(600, 0)]  // not past the second threshold
    [InlineData(601, 1)]
    [InlineData(99_999, 3)]
    [InlineData(-50, 0)]  // a clock set back before sowing
    public void TheGrowthPictureFollowsTheLastThresholdPassed(long elapsed, int stage) =>
        Assert.Equal(stage, KovaRun.UI.PlantView.Stage(Tulip.GrowTime, elapsed));

    private static TableAccessor Table(string text) => new(CSVReader.ReadFromText(text));

    /// <summary>A rewarded-video network that always has an ad; a shown ad ends when the test says so.</summary>
    private sealed class ScriptedAds : IRewardedAds
    {
        private string? showing;

        public event Action<string>? RewardedVideoLoaded;

        public event Action<string, string>? RewardedVideoFailed { add { } remove { } }

        public event Action<string>? RewardedVideoExpired { add { } remove { } }

        public event Action<string>? RewardedVideoShown;

        public event Action<string, string, int>? RewardedVideoReceivedReward;

        public event Action<string>? RewardedVideoClosed;

        public event Action<string, string>? RewardedVideoFailedToPlay { add { } remove { } }

        public void RegisterRewardedUnits(IReadOnlyList<string> unitIds)
        {
        }

        public void RequestRewardedVideo(string unitId) => RewardedVideoLoaded?.Invoke(unitId);

        public void ShowRewardedVideo(string unitId)
        {
            showing = unitId;
            RewardedVideoShown?.Invoke(unitId);
        }

        public void Close(bool rewarded)
        {
            string unit = showing!;
            showing = null;
            if (rewarded)
            {
                RewardedVideoReceivedReward?.Invoke(unit, "", 0);
            }

            RewardedVideoClosed?.Invoke(unit);
        }
    }
}
