using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.UI;

namespace KovaRun.Tests.Progress;

public sealed class StaminaTests : IDisposable
{
    private const long T = 1_800_000_000_000; // some moment, in milliseconds
    private readonly SaveFolder folder = new();
    private readonly (int max, int cost, int interval) config =
        (GameConfig.StaminaMax, GameConfig.StaminaCost, GameConfig.StaminaAddInterval);
    private long now = T;

    public StaminaTests()
    {
        TimeStamp.Clock = () => DateTime.UnixEpoch.AddMilliseconds(now);
        (GameConfig.StaminaMax, GameConfig.StaminaCost, GameConfig.StaminaAddInterval) = (5, 2, 300);
        UICommonModel.Instance.Setup(); // the shared model listens to the stamina's changes
    }

    public void Dispose()
    {
        (GameConfig.StaminaMax, GameConfig.StaminaCost, GameConfig.StaminaAddInterval) = config;
        folder.Dispose();
    }

    private static PlayerProfile Profile => PlayerProfile.Instance;

    [Theory]
    [InlineData(2, true, 0)]  // exactly the price: allowed, leaves 0
    [InlineData(1, false, 1)] // one short: refused, unchanged
    [InlineData(5, true, 3)]
    public void ARunStartCostsStaminaOnlyWhenEnoughIsHeld(int held, bool started, int left)
    {
        Profile.Stamina = held;
        Assert.Equal(started, StaminaManager.Instance.CostFightStamina());
        Assert.Equal(left, Profile.Stamina);
        // A paid start is saved at once; a refused one writes nothing.
        Assert.Equal(started, folder.StoredText.Length > 0);
        Assert.Equal(started, UICommonModel.Instance.updateList.Contains(UIModelKey.Stamina));
    }

    [Theory]
    [InlineData(1, 750_000, 3)]      // two whole intervals
    [InlineData(1, 300_000, 1)]      // exactly one interval is not yet more than one
    [InlineData(1, 300_001, 2)]
    [InlineData(4, 3_000_000, 5)]    // ten intervals, but the cap is 5
    [InlineData(7, 3_000_000, 7)]    // above a lowered cap: left alone
    [InlineData(0, T, 5)]            // never saved: reference 0 fills the bar
    public void UpdateAddsWholeIntervalsUpToTheCap(int held, long elapsedMs, int expected)
    {
        Profile.Stamina = held;
        Profile.LastStaminaTimestamp = now - elapsedMs;
        StaminaManager.Instance.Update();
        Assert.Equal(expected, Profile.Stamina);
    }

    [Fact]
    public void OnePointPerIntervalFromTheMomentTheBarStopsBeingFull()
    {
        GameConfig.StaminaMax = 100;
        GameConfig.StaminaCost = 100;
        Profile.Stamina = 100;
        Profile.LastStaminaTimestamp = 0; // long ago: must not count, the bar was full
        Assert.True(StaminaManager.Instance.CostFightStamina());
        Assert.Equal(0, Profile.Stamina);

        // The title screen updates every few seconds of real time for five hours and a bit.
        for (long second = 0; second <= 5 * 3600 + 100; second += 7)
        {
            At(T + second * 1000);
            StaminaManager.Instance.Update();
        }

        Assert.Equal(5 * 3600 / 300, Profile.Stamina);
    }

    [Theory]
    [InlineData(true)]  // the full bar was last seen on a title frame
    [InlineData(false)] // the full bar was loaded with the profile; the raise came with a table set fetched at launch
    public void ACapRaisedOverAFullBarAfterTimeAwayGivesTheFirstPointOneIntervalLater(bool seenOnTitle)
    {
        Profile.Stamina = 5;
        Profile.LastStaminaTimestamp = T - 60_000; // the reference of the last save, with the bar full
        if (seenOnTitle)
        {
            StaminaManager.Instance.Update();
        }
        else
        {
            StaminaManager.Instance.NoteCapInForce();
        }

        At(T + 3_000_000);                // ten intervals away
        GameConfig.StaminaMax = 8;        // a new configuration raises the cap
        StaminaManager.Instance.Update();
        Assert.Equal(5, Profile.Stamina); // nothing at once: the bar stopped being full just now

        At(T + 3_000_000 + 300_000);
        StaminaManager.Instance.Update();
        Assert.Equal(5, Profile.Stamina);
        At(T + 3_000_000 + 300_001);
        StaminaManager.Instance.Update();
        Assert.Equal(6, Profile.Stamina);
    }

    [Fact]
    public void TimeAwayIsCaughtUpAndThePartWaitedIsKept()
    {
        Profile.Stamina = 0;
        Profile.LastStaminaTimestamp = T;
        At(T + 750_000); // closed for 12.5 minutes
        StaminaManager.Instance.Update();
        Assert.Equal(2, Profile.Stamina);

        At(T + 900_001); // the half interval waited before counts toward the third point
        StaminaManager.Instance.Update();
        Assert.Equal(3, Profile.Stamina);
        folder.Forget();
        Assert.True(PlayerProfile.Load());
        Assert.Equal(3, Profile.Stamina); // regeneration is saved
    }

    [Fact]
    public void ARunStartBelowTheCapDoesNotRestartTheIntervalInProgress()
    {
        Profile.Stamina = 4;
        Profile.LastStaminaTimestamp = T;
        At(T + 200_000);
        Assert.True(StaminaManager.Instance.CostFightStamina());
        At(T + 300_001);
        StaminaManager.Instance.Update();
        Assert.Equal(3, Profile.Stamina);
    }

    [Fact]
    public void AClockTurnedBackRestartsCountingFromNow()
    {
        Profile.Stamina = 1;
        Profile.LastStaminaTimestamp = T + 86_400_000; // set while the clock was a day ahead
        StaminaManager.Instance.Update();
        Assert.Equal((1, T), (Profile.Stamina, Profile.LastStaminaTimestamp));
        At(T + 300_001);
        StaminaManager.Instance.Update();
        Assert.Equal(2, Profile.Stamina);
    }

    [Fact]
    public void RegainedStaminaIsFlaggedForTheTitlesCounter()
    {
        Profile.Stamina = 1;
        Profile.LastStaminaTimestamp = now - 300_001;
        UICommonModel.Instance.updateList.Clear();
        StaminaManager.Instance.Update();
        Assert.Equal(2, Profile.Stamina);
        Assert.Contains(UIModelKey.Stamina, UICommonModel.Instance.updateList);
    }

    [Fact]
    public void AnIntervalOfZeroInTheTableRegainsNothingAndDoesNotFail()
    {
        GameConfig.StaminaAddInterval = 0;
        Profile.Stamina = 1;
        Profile.LastStaminaTimestamp = now - 3_000_000;
        StaminaManager.Instance.Update();
        Assert.Equal(1, Profile.Stamina);
    }

    [Fact]
    public void TheCapIsFlaggedForTheInterfaceWhenANewConfigurationChangesIt()
    {
        Profile.Stamina = 5;
        StaminaManager.Instance.Update();
        Assert.Contains(UIModelKey.MaxStamina, UICommonModel.Instance.updateList);
        UICommonModel.Instance.updateList.Clear();
        StaminaManager.Instance.Update();
        Assert.Empty(UICommonModel.Instance.updateList);
        GameConfig.StaminaMax = 8;
        StaminaManager.Instance.Update();
        Assert.Contains(UIModelKey.MaxStamina, UICommonModel.Instance.updateList);
    }

    private void At(long ms)
    {
        now = ms;
        EngineLoop.Frame(0.016f); // the clock is read once per frame
    }

    [Theory]
    [InlineData(5, 0, -1, 0)]           // full: no wait shown
    [InlineData(3, 0, 300, 0)]          // just dropped: a whole interval (the extra millisecond is not shown)
    [InlineData(3, 299_500, 1, 0)]      // half a second left reads as one
    [InlineData(1, 60_000, 241, 241)]   // one short of a start: the next point is the start
    [InlineData(0, 60_000, 241, 541)]   // two short: that point and one whole interval more
    public void TheWaitToTheNextPointAndTheNextRunStart(int held, long waitedMs, long toNext, long toRun)
    {
        Profile.Stamina = held;
        Profile.LastStaminaTimestamp = now - waitedMs;
        Assert.Equal(toNext, StaminaManager.Instance.SecondsToNextPoint());
        Assert.Equal(toRun, StaminaManager.Instance.SecondsUntilRunPossible());
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(252, "4:12")]
    [InlineData(3725, "1:02:05")]
    [InlineData(90_000, "25:00:00")]
    public void WaitsReadAsMinutesAndSecondsAndAllTheHours(long seconds, string shown) =>
        Assert.Equal(shown, StaminaManager.FormatWait(seconds));
}
