/*
 * Plays the title, a run and its result panels frame by frame and checks what an advertisement
 * pays. A test waits until an offer is shown, clicks it with Press, lets Watch show and close the
 * ad, then runs a few more frames before it compares donuts, panels and run state. The same
 * HouseAds object is handed to the game and kept by the test, which is how a test can close an ad
 * or make loading fail. Each test gets its own TitleGame, disposed afterwards, while the profile,
 * the caches and the managers are reached through static instances.
 */
using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.UI;

namespace KovaRun.Tests.Ads;

/// <summary>
/// Whole games, headless, with the game's own ads: each offer is taken through its panel's button, the ad is watched
/// to the end or closed early, and the reward arrives exactly once or not at all.
/// </summary>
public sealed class HouseAdFlowTests : IDisposable
{
    /// <summary>
    /// Short times keep the tests quick: at 60 frames a second loading takes 30 frames and the
    /// countdown 120. The waits of 60 and 120 frames below rely on this, so raise them together
    /// with these values.
    /// </summary>
    private readonly HouseAds ads = new() { LoadSeconds = 0.5f, CountdownSeconds = 2f };
    private readonly TitleGame title;

    public HouseAdFlowTests() => title = new TitleGame(new HostServices { Ads = ads }, refereed: true);

    public void Dispose() => title.Dispose();

    private TestGame game => title.Game;

    private static RunGameManager Gm => TitleGame.Gm;

    private static Widget Root(string view) => TitleGame.Root(view);

    /// <summary>
    /// A widget name that is not found throws here, so a misspelt name cannot pass as a hidden
    /// button.
    /// </summary>
    private static bool Shown(string view, string widget) => Root(view).Find(widget)!.ActiveInHierarchy;

    private static void Press(string view, string button) => Root(view).Find<ButtonWidget>(button)!.Click();

    /// <summary>Waits for the ad, then lets it run to its end or closes it early; returns whether it paid.</summary>
    private bool Watch(bool toTheEnd)
    {
        game.RunUntil(() => ads.IsShowing, maxFrames: 120, what: "the ad");
        // To the end is 2 s x 60 + 1 = 121 frames, one past the countdown; closing early comes
        // after 30 frames, a quarter of the way.
        game.Frames(toTheEnd ? (int)(ads.CountdownSeconds * 60) + 1 : 30);
        return ads.Close();
    }

    private void Start(bool endless) => title.StartFromTitle(endless);

    [Fact]
    public void FreeDonutsOnTheTitleArePaidOnceForAWatchedAdAndNotForOneClosedEarly()
    {
        game.RunUntil(() => Shown("M01_Title", "watchAdBtn"), maxFrames: 120, what: "the free-donut offer");
        // Taken before any ad, so both halves of the test compare with the same balance.
        int coins = PlayerProfile.Instance.Coin;

        Press("M01_Title", "watchAdBtn");
        Assert.False(Watch(toTheEnd: false));
        game.Frames(2);
        Assert.Equal(coins, PlayerProfile.Instance.Coin);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"));
        // The close asked for the next ad, and the offer is back once it has loaded.
        Assert.False(Shown("M01_Title", "watchAdBtn"));
        game.RunUntil(() => Shown("M01_Title", "watchAdBtn"), maxFrames: 60, what: "the next ad");

        Press("M01_Title", "watchAdBtn");
        Assert.True(Watch(toTheEnd: true));
        game.Frames(2);
        Assert.Equal(coins + GameConfig.WatchAdGetCoin, PlayerProfile.Instance.Coin);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"), "the reward is announced");
        // A second close of the same ad must not pay, neither at once nor within the next second.
        Assert.False(ads.Close());
        game.Frames(60);
        Assert.Equal(coins + GameConfig.WatchAdGetCoin, PlayerProfile.Instance.Coin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheResultsDoubleByAdPaysOnceAndIsOfferedOnceWhateverTheAdDid(bool toTheEnd)
    {
        // A balance other than zero shows whether the reward is added to it or replaces it.
        PlayerProfile.Instance.Coin = 10;
        Start(endless: true);
        // The test gives no input, so the run has to end by itself; the limit is about 55 minutes
        // of play.
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), 200_000, "the result panel");
        game.RunUntil(() => Shown("G04_GameOver", "btnDouble"), maxFrames: 120, what: "the double offer");
        int won = PlayerCache.Instance.LastGetCoin;
        Assert.True(won > 0, "the run should have won donuts");

        Press("G04_GameOver", "btnDouble");
        Assert.Equal(toTheEnd, Watch(toTheEnd));
        // Sixty frames are twice the loading time, so the missing button at the end cannot be put
        // down to an ad still loading.
        game.Frames(60);
        // AdReward multiplies the whole win and is not paid on top of it: with 7 won and a factor
        // of 2, the balance would go from 10 to 24, not 31. CoinCollect counts the same amount
        // without the starting 10.
        int paid = toTheEnd ? won * GameConfig.AdReward : won;
        Assert.Equal(paid, PlayerCache.Instance.LastGetCoin);
        Assert.Equal(10 + paid, PlayerProfile.Instance.Coin);
        Assert.Equal(paid, PlayerProfile.Instance.CoinCollect);
        Assert.False(Shown("G04_GameOver", "btnDouble"), "the double is offered once per result");
    }

    [Fact]
    public void AResultThatWonNoDonutsOffersNoDoubleThoughAnAdIsReady()
    {
        PlayerProfile.Instance.CurrentStage = 5;
        Start(endless: false);
        // Ends the run straight after its start, before any donut is won.
        Gm.GameOver(GameOverType.GrumCatchKova);
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G02_Continue"), maxFrames: 600, what: "the offer");
        // A caught run is offered a continue first; the result panel comes only once that is
        // turned down.
        Press("G02_Continue", "cancel");
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), maxFrames: 600, what: "the result panel");
        game.Frames(120);

        Assert.Equal(0, PlayerCache.Instance.LastGetCoin);
        // Shows that an ad is ready, which leaves the empty win as the reason for the missing
        // button.
        Assert.True(AdManager.Instance!.CanShowAd(AdType.GetMoreCoin));
        Assert.False(Shown("G04_GameOver", "btnDouble"), "twice nothing is nothing");
    }

    [Fact]
    public void TheContinueByAdResumesTheRunOnceAndAnAdClosedEarlyLeavesTheOfferFrozen()
    {
        PlayerProfile.Instance.CurrentStage = 5;
        Start(endless: false);
        Gm.GameOver(GameOverType.GrumCatchKova);
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G02_Continue"), maxFrames: 600, what: "the offer");
        var panel = UIViews.FindView(UIViews.RunProject, "G02_Continue")!.gameObject.GetComponent<Panel_Continue>()!;

        Press("G02_Continue", "watchAd");
        Assert.False(Watch(toTheEnd: false));
        // Read right after the early close and compared two seconds later, time enough for a
        // running countdown to move on.
        string frozen = panel.CountDown.Value;
        game.Frames(120);
        Assert.Equal(RunGameState.Continue, Gm.CurrentState);
        Assert.Equal(frozen, panel.CountDown.Value);
        Assert.Equal(0, Gm.stageData!.continueCount);

        // The next ad has loaded by now; watched to the end, it continues the run once.
        Assert.True(panel.CanWatchAd.Value);
        Press("G02_Continue", "watchAd");
        Assert.True(Watch(toTheEnd: true));
        game.Frames(2);
        Assert.Equal(RunGameState.Gaming, Gm.CurrentState);
        // Compares the number of continues and the lives left together: one of each.
        Assert.Equal((1, 1), (Gm.stageData.continueCount, Gm.stageData.KovaLife));
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G02_Continue"));
        Assert.False(ads.Close());
        Assert.Equal(1, Gm.stageData.continueCount);
    }

    [Fact]
    public void WithNoAdToFillNoOfferIsMadeAndTheCaughtRunEndsInItsResult()
    {
        ads.Failure = HouseAdFailure.LoadFails;
        // The title is already running when the failure is set, so an ad is asked for again under
        // the new setting.
        AdManager.Instance!.PrepareAd(AdType.GetMoreCoin);
        game.Frames(60);
        Assert.False(Shown("M01_Title", "watchAdBtn"));

        PlayerProfile.Instance.CurrentStage = 5;
        Start(endless: false);
        Gm.GameOver(GameOverType.GrumCatchKova);
        // Waits for the state and not for a panel, so that the check for the continue offer comes
        // as soon as the run is over.
        game.RunUntil(() => Gm.CurrentState == RunGameState.GameOver, maxFrames: 600, what: "the result");
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G02_Continue"));
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), maxFrames: 600, what: "the result panel");
        game.Frames(60);
        Assert.False(Shown("G04_GameOver", "btnDouble"));
    }
}
