/*
 * Checks how walls are bought, levelled and unlocked, using small tables loaded in the constructor
 * instead of the shipped ones. The tests set coins, scores and unlocked walls on the shared
 * profile, call the shared upgrade manager, and read the outcome back from the profile and the
 * wall table. Tests about saving replace the profile through Reloaded, so what they then see comes
 * from the store. Both objects are singletons, so each test starts from the state the constructor
 * sets up, and Dispose releases the save folder.
 */
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.Tests.Level;
using KovaRun.TextAndSound;

namespace KovaRun.Tests.Progress;

public sealed class UpgradeTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly RecordingAudioToolkit audio = new();

    public UpgradeTests()
    {
        // Wall 1 has three levels, wall 2 has a single one and so nothing to sell, and walls 3 to
        // 5 differ from each other in unlock distance, with 3 and 4 tied at 500.
        ItemWallTable.Instance.onLoaded(LevelTables.Keyed(
            "ID,Scene,Prefab,Icon,UnlockDistance,Effect,MaxLV,CoinLV,ActiveCountLV,ParamLV,Damage\n" +
            "1,Room,WallA,IconA,0,none,3,\"100,200,400\",,,\"10,12,15\"\n" +
            "2,Room,WallB,IconB,0,none,1,0,,,7\n" +
            "3,Room,WallC,IconC,500,none,2,\"50,60\",,,\"5,6\"\n" +
            "4,Room,WallD,IconD,500,none,2,\"50,60\",,,\"5,6\"\n" +
            "5,Room,WallE,IconE,300,none,2,\"50,60\",,,\"5,6\"\n"));
        // A row's Coin is the price of leaving that level: 300 goes from 1 to 2, 800 from 2 to 3.
        // The last row's 0 must not be read as a free upgrade.
        ItemWallGrumDamageTable.Instance.onLoaded(LevelTables.Keyed("LV,Damage,Coin\n1,10,300\n2,15,800\n3,20,0\n"));
        PlatformServices.Current = PlatformServices.Current with { Audio = audio };
        Profile.UnlockedWallItem = [1, 2];
    }

    public void Dispose() => folder.Dispose();

    private static PlayerProfile Profile => PlayerProfile.Instance;

    private static UpgradeManager Upgrades => UpgradeManager.Instance;

    /// <summary>The profile as the next launch reads it from the preference store.</summary>
    private static PlayerProfile Reloaded()
    {
        // Renew comes first so that values still held in memory cannot pass for saved ones.
        PlayerProfile.Renew();
        PlayerProfile.Load();
        return PlayerProfile.Instance;
    }

    [Fact]
    public void OnlyUnlockedWallsWithLevelsAreUpgradableAndAWallWithoutAnEntryIsAtLevelOne()
    {
        Profile.UnlockedWallItem = [3, 2, 1];
        // Wall 2 is unlocked but has MaxLV 1, so it drops out, and the result is in ID order
        // although the profile lists 3 first.
        Assert.Equal([1, 3], Upgrades.GetAllUpgradableWallID());
        Assert.Equal((1, 3, 100), (Upgrades.GetWallItemLevel(1), Upgrades.GetWallItemMaxLevel(1), Upgrades.GetUpgradeNeed(1)));

        // A table change that lowered the top level: the stored level reads as the new top.
        Profile.ItemLevel = [new WallLevel { id = 1, level = 9 }];
        Assert.Equal(3, Upgrades.GetWallItemLevel(1));
    }

    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void BuyingAWallLevelTakesExactlyThePriceAndIsSaved(int held, bool bought, int left)
    {
        Profile.Coin = held;

        Upgrades.UpgradeWallItemLevel(1);

        Assert.Equal(left, Profile.Coin);
        // Damage follows the level through the list "10,12,15": level 1 gives 10, level 2 gives
        // 12.
        Assert.Equal(bought ? 12f : 10f, ItemWallTable.Instance.GetWallData(1)!.GetDamage());
        PlayerProfile saved = Reloaded();
        Assert.Equal(bought ? [(1, 2)] : [], saved.ItemLevel.Select(l => (l.id, l.level)));
        if (bought)
        {
            Assert.Equal(0, saved.Coin);
        }
    }

    [Fact]
    public void LevelsArePricedOneByOneAndATopLevelWallIsNotSold()
    {
        Profile.Coin = 10_000;
        Upgrades.UpgradeWallItemLevel(1);
        // At level 2 the price comes from the second entry of "100,200,400".
        Assert.Equal(200, Upgrades.GetUpgradeNeed(1));
        Upgrades.UpgradeWallItemLevel(1);
        // Two purchases cost 100 + 200. The third price, 400, is never charged, because level 3 is
        // already the top.
        Assert.Equal((3, 10_000 - 300), (Upgrades.GetWallItemLevel(1), Profile.Coin));

        Upgrades.UpgradeWallItemLevel(1);
        Assert.Equal((3, 10_000 - 300), (Upgrades.GetWallItemLevel(1), Profile.Coin));
        Assert.Single(Profile.ItemLevel);
    }

    [Fact]
    public void TheGlobalWallLevelIsPricedByItsRowStopsAtTheLastRowAndPlaysItsSound()
    {
        Profile.Coin = 299;
        Upgrades.UpgradeWallLevel();
        Assert.Equal((1, 299), (Profile.wallLevel, Profile.Coin));
        Assert.DoesNotContain(SoundList.SFX_1013, audio.PlayedEffects);

        // 1100 is exactly 300 + 800, so both purchases succeed and leave nothing.
        Profile.Coin = 1100;
        Upgrades.UpgradeWallLevel();
        Upgrades.UpgradeWallLevel();
        Assert.Equal((3, 0), (Profile.wallLevel, Profile.Coin));
        Assert.Equal(2, audio.PlayedEffects.Count(e => e == SoundList.SFX_1013));

        Profile.Coin = 5000;
        Upgrades.UpgradeWallLevel();
        Assert.Equal((3, 5000), (Profile.wallLevel, Profile.Coin));
        Assert.Equal(3, Reloaded().wallLevel);
    }

    [Fact]
    public void TheNextWallToUnlockIsTheNearestWithTheEarlierWinningTiesAndQualifyingWallsAreRecorded()
    {
        Profile.HighestScoreIncludeStage = 100f;
        // At 100 walls 3, 4 and 5 are all still locked, and 300 is the smallest distance among
        // them.
        Assert.Equal(5, Upgrades.GetNextUnlockWall()!.ID);

        Profile.HighestScoreIncludeStage = 320f;
        // 320 passes wall 5's 300, so the call records it and moves on to the tie at 500, where
        // wall 3 wins over wall 4.
        Assert.Equal(3, Upgrades.GetNextUnlockWall()!.ID);
        Assert.Equal([1, 2, 5], Profile.UnlockedWallItem);

        Profile.HighestScoreIncludeStage = 500f;
        // Reaching exactly 500 is enough to unlock. With no wall left the result is null, and 3
        // and 4 are appended behind the earlier entries.
        Assert.Null(Upgrades.GetNextUnlockWall());
        Assert.Equal([1, 2, 5, 3, 4], Profile.UnlockedWallItem);
    }
}
