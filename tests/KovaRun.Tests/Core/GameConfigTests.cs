/*
 * Checks the static game settings: their values before any load, what the shipped table gives, and
 * what happens when another table is laid over it. Load writes into shared static fields, and
 * added bundles are shared too, so TestGame.Reset runs before and after each test.
 */
using KovaRun.Core;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.Tests.Tables;

namespace KovaRun.Tests.Core;

public sealed class GameConfigTests : IDisposable
{
    public GameConfigTests() => TestGame.Reset();

    public void Dispose() => TestGame.Reset();

    [Fact]
    public void ValuesBeforeTheFirstLoadThenFromTheShippedTable()
    {
        Assert.Equal(3, GameConfig.WatchAdGetCoin);
        Assert.Equal(40.0f, GameConfig.ChallangeDistance);
        Assert.Empty(GameConfig.PlantPrice);

        GameConfig.Load();
        // Reads the same table separately, so the expected values follow the shipped file and need
        // no change when it is rebalanced.
        TableAccessor shipped = new("Table/config");
        Assert.Equal(shipped.getInt("WatchAdGetCoin", "Value"), GameConfig.WatchAdGetCoin);
        Assert.Equal(shipped.getFloat("ChallangeDistance", "Value"), GameConfig.ChallangeDistance);
        Assert.Equal(shipped.getIntArray("PlantPrice", "Value"), GameConfig.PlantPrice);
    }

    [Fact]
    public void ShippedTableKeepsEveryDurationAndDivisorPositiveAndPricesEveryPotThatCanBeAdded()
    {
        GameConfig.Load();
        Assert.All(new[] { GameConfig.ChangeLineTime, GameConfig.JumpTime, GameConfig.RushTime, GameConfig.MoveSpeed,
            GameConfig.ChallangeDistance, GameConfig.ReviveTime, GameConfig.JumpHeight }, v => Assert.True(v > 0));
        Assert.All(new[] { GameConfig.GrumChargeBar, GameConfig.StaminaAddInterval, GameConfig.StaminaCost,
            GameConfig.StaminaMax, GameConfig.ComboGetSKill, GameConfig.DistanceAnimation, GameConfig.AdReward,
            GameConfig.WatchAdPlantSecond }, v => Assert.True(v > 0));
        Assert.InRange(GameConfig.StaminaCost, 1, GameConfig.StaminaMax);
        Assert.InRange(GameConfig.DefaultPlantPotCount, 1, GameConfig.MaxPlantPotCount);
        // Prices are asked for by pots already held, so the last count needing one is the maximum
        // less one; a full set has nothing left to buy.
        for (int pots = GameConfig.DefaultPlantPotCount; pots < GameConfig.MaxPlantPotCount; pots++)
        {
            Assert.True(GameConfig.GetPlantPrice(pots) > 0);
        }
    }

    [Fact]
    public void PlantPriceIsTheEntryForThePotsAlreadyHeld()
    {
        // The quotes keep the comma-separated prices in one CSV cell. With 3 pots held the third
        // entry, 30, is the price.
        AssetLoader.AddBundle(AssetFixture.Bundle("global/table", ("config.csv", "Key,Value\nPlantPrice,\"10,20,30,40\"")));
        GameConfig.Load();
        PlayerProfile.Instance.PlantPotCount = 3;
        Assert.Equal(30, GameConfig.GetPlantPrice());
    }

    [Fact]
    public void KeyMissingFromALaterTableKeepsItsValue()
    {
        GameConfig.Load();
        float speed = GameConfig.MoveSpeed;
        // This table leaves out MoveSpeed, which must keep its earlier value, and gives JumpTime a
        // word instead of a number, which must not leave it at zero or below.
        AssetLoader.AddBundle(AssetFixture.Bundle("global/table", ("config.csv", "Key,Value\nWatchAdGetCoin,77\nJumpTime,fast")));
        GameConfig.Load();
        Assert.Equal(77, GameConfig.WatchAdGetCoin);
        Assert.Equal(speed, GameConfig.MoveSpeed);
        Assert.True(GameConfig.JumpTime > 0);
    }

    [Fact]
    public void ApplicationVersionReadsAsTheTableVersionNumber()
    {
        Assert.Equal("1.23", GameConfig.ApplicationVersion());
        Assert.Equal(1.23f, GameConfig.ReadVersionf);
        Assert.Equal(1.2f, GameConfig.ParseVersion("1.2"));
    }
}
