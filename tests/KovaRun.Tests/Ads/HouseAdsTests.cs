/*
 * Drives a HouseAds instance directly, with no game around it, and checks the exact order of the
 * events it raises. The constructor turns each event into a short string in heard, and the tests
 * request, step time with Seconds, show and close, then compare that list. An ad must be requested
 * and loaded before it can be shown, and showing uses it up.
 */
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Tests.Ads;

/// <summary>The house-ad network on its own: what it answers to requests and shows, frame by frame.</summary>
public sealed class HouseAdsTests : IDisposable
{
    private const string Unit = "house";
    private readonly HouseAds ads = new() { LoadSeconds = 0.5f, CountdownSeconds = 2f };
    private readonly List<string> heard = [];

    public HouseAdsTests()
    {
        TestGame.Reset();
        ads.RewardedVideoLoaded += u => heard.Add("loaded " + u);
        ads.RewardedVideoFailed += (u, _) => heard.Add("failed " + u);
        ads.RewardedVideoExpired += u => heard.Add("expired " + u);
        ads.RewardedVideoShown += u => heard.Add("shown " + u);
        ads.RewardedVideoReceivedReward += (u, label, amount) => heard.Add("reward " + u + " " + label + " " + amount);
        ads.RewardedVideoClosed += u => heard.Add("closed " + u);
        ads.RewardedVideoFailedToPlay += (u, _) => heard.Add("failed to play " + u);
        // Requests for a unit that was not registered here are answered with a failure.
        ads.RegisterRewardedUnits([Unit]);
    }

    public void Dispose() => TestGame.Reset();

    /// <summary>
    /// Steps the engine in sixtieths of a second, so 0.45 s is 27 frames. Rounding matters because
    /// a float product just under a whole number would otherwise lose a frame.
    /// </summary>
    private static void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            EngineLoop.Frame(1f / 60f);
        }
    }

    [Fact]
    public void AnAdLoadsAfterItsDelayCountsDownInRealTimeAndPaysOnlyWhenClosedAfterTheCountdown()
    {
        ads.RequestRewardedVideo(Unit);
        // Asking again while the first request is loading must not produce a second loaded event.
        ads.RequestRewardedVideo(Unit);
        Seconds(0.45f);
        Assert.Empty(heard);
        // 27 frames stay short of the 30-frame load; these 6 bring the total to 33 and past it.
        Seconds(0.1f);
        Assert.Equal(["loaded house"], heard);

        // The pause of a run stops game time, not an ad's countdown.
        EngineTime.timeScale = 0f;
        ads.ShowRewardedVideo(Unit);
        Assert.Equal(0, ads.Showing!.Card);
        Assert.Equal(2, ads.Showing.CountdownShown);
        Seconds(1.5f);
        // Half a second remains and 1 is shown, so the displayed countdown rounds up.
        Assert.Equal(1, ads.Showing.CountdownShown);
        Assert.False(ads.Showing.Earned);
        // Brings the time on screen to 2.05 s, just past the countdown.
        Seconds(0.55f);
        Assert.True(ads.Showing.Earned);
        Assert.True(ads.Close());
        Assert.False(ads.IsShowing);
        Assert.Equal(["loaded house", "shown house", "reward house HouseAdReward 1", "closed house"], heard);
        Assert.False(ads.Close(), "nothing is left to close");

        // The shown ad was used up: the next needs a request of its own, and shows the next card.
        heard.Clear();
        ads.ShowRewardedVideo(Unit);
        Assert.Equal(["failed to play house"], heard);
        ads.RequestRewardedVideo(Unit);
        Seconds(0.55f);
        ads.ShowRewardedVideo(Unit);
        Assert.Equal(1, ads.Showing!.Card);
        Seconds(1f);
        Assert.False(ads.Close(), "closed early");
        Assert.Equal(["failed to play house", "loaded house", "shown house", "closed house"], heard);
    }

    [Theory]
    [InlineData(HouseAdFailure.LoadFails, "failed house,failed to play house")]
    [InlineData(HouseAdFailure.Expires, "loaded house,expired house,failed to play house")]
    [InlineData(HouseAdFailure.FailsToPlay, "loaded house,failed to play house")]
    [InlineData(HouseAdFailure.None, "loaded house,shown house")]
    public void EachFailureIsReportedAsANetworkWouldReportIt(HouseAdFailure failure, string events)
    {
        ads.Failure = failure;
        ads.RequestRewardedVideo(Unit);
        // Long enough for the load and for a short-lived ad to run out before the show; with no
        // failure set, the ad is still good after the same wait.
        Seconds(0.55f + HouseAds.ShortLifeSeconds + 0.05f);
        ads.ShowRewardedVideo(Unit);
        Assert.Equal(events.Split(','), heard);
        Assert.Equal(failure == HouseAdFailure.None, ads.IsShowing);
    }

    [Fact]
    public void AnUnregisteredUnitNeverLoadsAndASecondShowWhileOneIsUpFails()
    {
        ads.RequestRewardedVideo("other");
        ads.RequestRewardedVideo(Unit);
        Seconds(0.55f);
        Assert.Equal(["failed other", "loaded house"], heard);

        ads.ShowRewardedVideo(Unit);
        ads.RequestRewardedVideo(Unit);
        Seconds(0.55f);
        ads.ShowRewardedVideo(Unit);
        // Looks at the last event alone, so it does not matter what the request made during the ad
        // reported. Card 0 confirms that the first ad kept the screen.
        Assert.Equal("failed to play house", heard[^1]);
        Assert.Equal(0, ads.Showing!.Card);
    }
}
