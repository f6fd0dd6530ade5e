/*
 * Drives the booted game by its own events and checks the score, coins, records, ads and analytics
 * that a run leaves behind. The nested Game class boots to the title, puts in recording services
 * and offers the steps of a run: Start, PlayToResult, then Close back to the title. Tests set the
 * profile stage, ad state and config between the boot and Start, then step frames until a
 * condition holds. The profile, caches, config and event bus are shared singletons, so a test sees
 * what its earlier runs left there, and Game must be disposed at the end.
 */
using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;

namespace KovaRun.Tests.Run;

/// <summary>Whole runs through the game root, headless, from the title's start event to the result.</summary>
public sealed class RunFlowTests
{
    /// <summary>
    /// A booted game standing on the title, with recorders for both analytics channels, the event
    /// bus and the ad network. Members that a test changes before Start, such as the ads'
    /// readiness, take effect for that run.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public readonly TestGame game;
        public readonly RunReferee referee;
        public readonly RecordingAnalyticsLogger standard = new();
        public readonly RecordingAnalyticsLogger app = new();
        public readonly List<string> events = [];
        /// <summary>
        /// Not ready by default, so ad requests made during launch fail unless the network is held;
        /// a test that wants an ad sets this after construction.
        /// </summary>
        public readonly TestAds ads = new() { ready = false };

        public Game(int seed = 3, bool adsHeld = false)
        {
            // Must be set before the boot, since the first ad requests go out during launch and a
            // later change would miss them.
            ads.hold = adsHeld;
            // The network is in place before boot: the ads register and load at the end of launch.
            game = TestGame.Boot(services: new HostServices { Ads = ads });
            game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
            // Seeded once the title is up, so random numbers drawn during launch don't shift the
            // sequence the run gets.
            GameRandom.SeedForTests(seed);
            // Swapped in after launch with the other services kept, so the first event in either
            // recorder belongs to the test and not to the boot.
            PlatformServices.Current = PlatformServices.Current with { Analytics = standard, AppAnalytics = app };
            GameEvents.Sent += events.Add;
            referee = new RunReferee();
        }

        public RunGameManager Gm => RunGameManager.Instance!;

        /// <summary>
        /// Refills the stamina before sending the title's start event, so that repeated starts
        /// don't depend on what earlier runs left. It returns once the run takes play, or fails
        /// after 400 frames.
        /// </summary>
        public void Start(bool endless)
        {
            PlayerProfile.Instance.Stamina = 1000;
            GameEvents.Send(endless ? "M01/Start" : "M01/StartStage");
            game.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "play");
        }

        /// <summary>Plays until the result; returns the score and donuts as they stood when play ended.</summary>
        public (float score, int donuts) PlayToResult(int maxFrames = 200_000)
        {
            // A score of -1 means that no end event has arrived yet; the second listener below
            // relies on it.
            float score = -1;
            int donuts = -1;
            void Ended()
            {
                score = Gm.pathManager!.scoreDistance;
                donuts = Gm.stageData!.GetDountCounter;
            }

            // A catch sends this event ahead of the result, and the values are taken here. If it
            // comes again after a continue, the later values replace the earlier ones.
            GameEvents.Listen("Game/PreGameOver", Ended);
            // Covers a run that reaches its result without the event above. Once a score is held,
            // this listener does nothing, so it can't overwrite the earlier reading, nor act on
            // later runs.
            GameEvents.Listen("Game/GameOver", () =>
            {
                if (score < 0)
                {
                    Ended();
                }
            });
            game.RunUntil(() => Gm.CurrentState == RunGameState.GameOver, maxFrames, "the result");
            GameEvents.Remove("Game/PreGameOver", Ended);
            return (score, donuts);
        }

        /// <summary>
        /// The same event leaves a paused run and a shown result, so tests use it for both.
        /// </summary>
        public void Close()
        {
            GameEvents.Send("G04/Close");
            game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title again");
        }

        public void Dispose()
        {
            referee.Dispose();
            game.Dispose();
        }
    }

    /// <summary>
    /// An endless run makes no continue offer, so one catch leads straight to the result. The
    /// checks then follow the one captured score and donut count through the profile, cache,
    /// records and analytics.
    /// </summary>
    [Fact]
    public void AnEndlessRunPlayedUntilCaughtEndsInItsResult()
    {
        using var g = new Game();
        g.ads.ready = true;
        // A start above zero shows that the payout is added to the purse and does not replace it:
        // 10 coins and 7 donuts must give 17.
        PlayerProfile.Instance.Coin = 10;
        // Past the tutorial stage, so Grum can end the run.
        PlayerProfile.Instance.CurrentStage = 2;
        g.Start(endless: true);
        (float score, int donuts) = g.PlayToResult();

        PlayerProfile p = PlayerProfile.Instance;
        Assert.True(score > 50f, "the run should have gone some way, got " + score);
        Assert.True(donuts > 0, "cakes in Kova's lane give donuts");
        Assert.Equal(1, g.referee.catches);
        // Compared without tolerance: the score taken at the catch must be the very value stored,
        // so the path may not add distance between the catch and the result.
        Assert.Equal(score, PlayerCache.Instance.LastScore);
        // On a fresh profile the first run is the best endless score, the best of both modes and
        // the whole lifetime distance at once.
        Assert.Equal((score, score, score), (p.HighestScore, p.HighestScoreIncludeStage, p.TotalDistance));
        Assert.Equal(10 + donuts, p.Coin);
        Assert.Equal((donuts, donuts), (p.CoinCollect, PlayerCache.Instance.LastGetCoin));
        Assert.True(PlayerCache.Instance.CanWatchDoubleAd);
        Assert.False(PlayerCache.Instance.IsLastResultKovaWin);
        Assert.Contains(101, p.UnlockedWallItem);
        // The run is in the player's records, in their own file beside the profile.
        RunRecord kept = Assert.Single(RunRecords.Load(GamePaths.PersistentDataPath).Runs);
        Assert.Equal(("Endless", score, donuts, "Caught"), (kept.Mode, kept.Distance, kept.Donuts, kept.Ending));
        Assert.True(kept.Seconds > 1f && kept.Walls >= 0 && kept.Date > 0, "seconds " + kept.Seconds + ", date " + kept.Date);
        // The bus records an event after its listeners ran, so the result's event shows before the animation's end.
        Assert.Equal(["Game/PreGameOver", "Game/GameOver", "Game/PlayGameOverDone"],
            g.events.Where(e => e.StartsWith("Game/", StringComparison.Ordinal)));
        // The requests at launch and on the title found no ad; the continue state asked again once the network had one.
        Assert.Equal(3, g.ads.requested);
        // The ad loaded in the continue state is still unused here, because an endless run makes
        // no offer, so it stays available for the result's own button.
        Assert.True(AdManager.Instance!.CanShowAd(AdType.GetMoreCoin));
        Assert.Equal(0, g.ads.shown);
        Assert.Equal(AnalyticsService.PostScore, g.standard.Names.First());
        Assert.Equal(score, g.standard.Events[0].parameters[AnalyticsService.ParameterScore]);
        Assert.Equal(("fb_mobile_level_achieved", (object)score), (g.app.Events[0].name, g.app.Events[0].parameters["fb_level"]));
        Assert.Equal(GP_GameOver.GetEventByDistance(score), g.standard.Names.ElementAtOrDefault(1));
        Assert.False(RunGameInput.Instance!.gameObject.activeSelf);

        // The stored profile holds the result.
        float stored = p.TotalDistance;
        // Renew drops the profile in memory before Load reads it back, so the equality below can
        // hold only if the result was saved.
        PlayerProfile.Renew();
        PlayerProfile.Load();
        Assert.Equal(stored, PlayerProfile.Instance.TotalDistance);
        g.Close();
    }

    /// <summary>
    /// Leaves one run from the pause menu, then plays a second to its result in the same game, so
    /// that the totals show both kinds side by side.
    /// </summary>
    [Fact]
    public void ARunLeftFromThePauseMenuIsRecordedAsLeftAndIsNoBest()
    {
        using var g = new Game();
        g.Start(endless: true);
        g.game.RunUntil(() => g.Gm.pathManager!.scoreDistance > 20f, maxFrames: 5000, what: "some distance");
        // Paused before the score is read, so the distance stands still between the reading and
        // the close that records it.
        GameEvents.Send("G03/Pause");
        g.game.Frames(2);
        float score = g.Gm.pathManager!.scoreDistance;
        int donuts = g.Gm.stageData!.GetDountCounter;

        GameEvents.Send("G04/Close");
        g.game.RunUntil(() => g.game.Flow == GameFlow.Main, what: "the title");

        RunRecords kept = RunRecords.Load(GamePaths.PersistentDataPath);
        RunRecord left = Assert.Single(kept.Runs);
        Assert.Equal(("Endless", score, donuts, RunRecord.Left), (left.Mode, left.Distance, left.Donuts, left.Ending));
        Assert.Equal((1, 1), (kept.Totals.Runs, kept.Totals.Left));
        // A left run counts in the totals but is kept out of the best list, and the profile's high
        // score stays at zero with it.
        Assert.Empty(kept.BestEndless());
        Assert.Equal(0f, PlayerProfile.Instance.HighestScore);
        // Only a run played to its result adds to the lifetime distance (and the distance awards); the records
        // keep the left one's distance.
        Assert.Equal(0f, PlayerProfile.Instance.TotalDistance);
        PlayerProfile.Renew();
        PlayerProfile.Load();
        Assert.Equal(0f, PlayerProfile.Instance.TotalDistance);

        // A run played to its result is counted once, by the result, not again when its result is closed.
        PlayerProfile.Instance.CurrentStage = 2;
        g.Start(endless: true);
        (float second, _) = g.PlayToResult();
        Assert.Equal(second, PlayerProfile.Instance.TotalDistance);
        g.Close();
        // Closing a result sends the same event that marks a paused run as left, so the unchanged
        // distance shows that the finished run isn't handled a second time.
        Assert.Equal(second, PlayerProfile.Instance.TotalDistance);
        RunTotals totals = RunRecords.Load(GamePaths.PersistentDataPath).Totals;
        Assert.Equal((2, 1), (totals.Runs, totals.Left));
    }

    /// <summary>
    /// The result's save carries the run under a pending key, which lets a later start complete the
    /// records. The test makes the records' write fail, then starts twice from disk.
    /// </summary>
    [Fact]
    public void ARunWhoseResultWasSavedButNotRecordedIsAddedToTheRecordsAtTheNextStartOnce()
    {
        using var g = new Game();
        string data = GamePaths.PersistentDataPath;
        string records = Path.Combine(data, RunRecords.FileName);
        // A folder at the records' name lets the result's save through and stops the records' write after it, as a
        // kill between the two would.
        Directory.CreateDirectory(Path.Combine(records, "in-the-way"));
        // Past the tutorial stage, so Grum can end the run.
        PlayerProfile.Instance.CurrentStage = 2;
        g.Start(endless: true);
        (float score, _) = g.PlayToResult();
        // The folder has to go before the next start, or the records could not be written then
        // either.
        Directory.Delete(records, recursive: true);

        // The first pass adds the missing run. The second starts from what the first wrote, so a
        // pending entry used twice would show here as two runs or a doubled distance.
        for (int start = 0; start < 2; start++)
        {
            // A start from what is on the disk alone.
            RunRecords.Current = RunRecords.Load(data);
            PlatformServices.Current = PlatformServices.Current with { Preferences = new FilePreferenceStore(data) };
            PlayerProfile.Renew();
            Assert.True(PlayerProfile.Load());
            PlayerProfile.Save();

            RunRecord run = Assert.Single(RunRecords.Load(data).Runs);
            Assert.Equal((score, RunRecord.Caught), (run.Distance, run.Ending));
            Assert.Equal(score, PlayerProfile.Instance.TotalDistance);
        }

        // Read through a new store, so this checks the file and not values held in memory.
        Assert.False(new FilePreferenceStore(data).HasKey(RunRecords.PendingKey));
    }

    /// <summary>
    /// Quits once during play and once from the pause menu; both must leave one record marked as
    /// left.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunCutShortByTheGameClosingIsKeptAsLeftOnce(bool paused)
    {
        using var g = new Game();
        g.Start(endless: true);
        g.game.RunUntil(() => g.Gm.pathManager!.scoreDistance > 20f, maxFrames: 5000, what: "some distance");
        if (paused)
        {
            GameEvents.Send("G03/Pause");
            g.game.Frames(2);
        }

        // No frame runs between this reading and the quit, so the recorded distance can be
        // compared exactly even when the run isn't paused.
        float score = g.Gm.pathManager!.scoreDistance;
        g.game.Host.Quit();
        AssertKeptOnce();

        // A second quit, or the flow still leaving the run after it, adds nothing more.
        g.game.Host.Quit();
        GameEvents.Send("G04/Close");
        g.game.RunUntil(() => g.game.Flow == GameFlow.Main, what: "the title");
        AssertKeptOnce();

        // Reads the records and the profile from disk on each call, so the second call would catch
        // a duplicate added by the repeated quit or by closing the run.
        void AssertKeptOnce()
        {
            RunRecord left = Assert.Single(RunRecords.Load(GamePaths.PersistentDataPath).Runs);
            Assert.Equal(("Endless", score, RunRecord.Left), (left.Mode, left.Distance, left.Ending));
            // What is stored, not what is in memory: the game ends right after its quit.
            PlayerProfile.Renew();
            PlayerProfile.Load();
            // Both stay at zero because a run cut short is recorded without counting towards the
            // lifetime distance or the high score.
            Assert.Equal((0f, 0f), (PlayerProfile.Instance.TotalDistance, PlayerProfile.Instance.HighestScore));
        }
    }

    /// <summary>
    /// Plays three wins in one game: stage 2 as the newest, stage 3 as the last, and stage 2 again
    /// by choice. The expected stage after them is 3, 3 and 3.
    /// </summary>
    [Fact]
    public void WinningAStageAdvancesItButNotPastTheLast()
    {
        using var g = new Game();
        // Replaces the stage table with three rows, which makes stage 3 the last. Grum has 30 HP
        // in stages 2 and 3, so a win comes within the frame limit.
        LevelStageTable.Instance.onLoaded(RunTables.Keyed(
            "Level,MaxDistanceSetting,Scene,GrumHP\n1,300,Room,150\n2,400,Room,30\n3,400,Kitchen,30\n"));
        // Set far above the 20 and 40 used where a catch is wanted, so that the run ends in the
        // win.
        GameConfig.GrumChargeBar = 1_000_000;
        RunTables.WallsDownTheMiddle();
        PlayerProfile.Instance.CurrentStage = 2;
        g.Start(endless: false);
        Assert.Equal(30, g.Gm.grum!.MaxHP);
        g.game.RunUntil(() => g.Gm.CurrentState == RunGameState.KovaWin, maxFrames: 20_000, what: "the win");
        // The stage moves on as soon as the win state is entered, before the result is shown.
        Assert.Equal(3, PlayerProfile.Instance.CurrentStage);
        Assert.True(g.Gm.stageData!.IsKovaWin);
        Assert.False(g.Gm.kova!.allowInput);
        Assert.Contains("Win", g.referee.kovaEntity!.calls);
        float wonAt = g.Gm.pathManager!.scoreDistance;
        // The win clears what lies ahead on each line, so Kova meets nothing while the path keeps
        // scrolling through the victory scene.
        Assert.All(g.Gm.pathManager.lines, l => Assert.DoesNotContain(l.pathObjects, o => o.Position > wonAt));
        double winTime = EngineTime.time;
        g.PlayToResult();
        // Rounded to one decimal, because time moves in whole frames and the state change can fall
        // a frame off the exact duration.
        Assert.Equal(GameConfig.KovaWinTime, EngineTime.time - winTime, 1);
        Assert.True(g.Gm.pathManager.scoreDistance > wonAt, "the path scrolls on during the victory scene");
        Assert.True(PlayerCache.Instance.IsLastResultKovaWin);
        Assert.Contains("LevelPass_2", g.standard.Names);
        Assert.Contains("LevelPass_2", g.app.Names);
        // A stage run leaves the endless high score alone and counts only towards the best that
        // includes stages.
        Assert.Equal(0f, PlayerProfile.Instance.HighestScore);
        Assert.True(PlayerProfile.Instance.HighestScoreIncludeStage > 0f);
        g.Close();

        // Stage 3 is the last one: winning it again leaves the stage where it is. A win names the stage played, not
        // the newest one reached, also when the stage is played again.
        g.Start(endless: false);
        g.PlayToResult();
        Assert.Equal(3, PlayerProfile.Instance.CurrentStage);
        // The recorder still holds the earlier wins, so the last matching name is the one this run
        // sent.
        Assert.Equal("LevelPass_3", g.standard.Names.Last(n => n.StartsWith("LevelPass_", StringComparison.Ordinal)));
        g.Close();

        // A picked stage is played in place of the newest one. Winning stage 2 while stage 3 is
        // reached must neither raise nor lower the progress.
        PlayerCache.Instance.PickedStage = 2;
        g.Start(endless: false);
        Assert.Equal(2, g.Gm.stageData!.levelStage!.Level);
        g.PlayToResult();
        Assert.Equal(3, PlayerProfile.Instance.CurrentStage);
        Assert.Equal("LevelPass_2", g.standard.Names.Last(n => n.StartsWith("LevelPass_", StringComparison.Ordinal)));
        Assert.Equal("LevelPass_2", g.app.Names.Last(n => n.StartsWith("LevelPass_", StringComparison.Ordinal)));
        g.Close();
    }

    /// <summary>
    /// Follows three catches: the first leads to the offer and a continue, the second uses up the
    /// life that came with it, and the third ends the run without another offer.
    /// </summary>
    [Fact]
    public void ACaughtStageRunWithAnAdOffersOneContinueThenOneExtraLife()
    {
        using var g = new Game();
        g.ads.ready = true;
        GameConfig.GrumChargeBar = 20;
        PlayerProfile.Instance.CurrentStage = 5;
        var offers = 0;
        // Answers the offer from inside its own event, so the ad's reward and the repeated call
        // both arrive before the event has finished. A continue count of 1 shows that the second
        // was ignored.
        GameEvents.Listen("Game/GameOverContinue", () =>
        {
            offers++;
            // What the continue panel does with its ad button.
            AdManager.Instance!.ShowAd(AdType.GetMoreCoin, () => RunGameManager.Instance!.ContinueGame());
            // A second reward for the same offer changes nothing.
            RunGameManager.Instance!.ContinueGame();
        });
        g.Start(endless: false);
        g.game.RunUntil(() => g.Gm.stageData!.continueCount == 1, maxFrames: 20_000, what: "the continue");
        Assert.Equal(1, offers);
        Assert.Equal(1, g.Gm.stageData!.KovaLife);
        Assert.True(g.Gm.kova!.IsInRevive);
        Assert.Contains("Game/Continue", g.events);
        // The continue takes one more frame before play and input are on again, so these checks
        // must not move above it.
        g.game.Frames(1);
        Assert.True(g.Gm.IsGaming);
        Assert.True(RunGameInput.Instance!.gameObject.activeSelf);

        // The second catch is counted by the referee but leaves the state in play and takes the
        // life from 1 to 0.
        g.game.RunUntil(() => g.referee.catches == 2, maxFrames: 20_000, what: "the second catch");
        Assert.True(g.Gm.IsGaming, "the extra life absorbs the second catch");
        Assert.Equal(0, g.Gm.stageData.KovaLife);
        g.PlayToResult();
        Assert.Equal(3, g.referee.catches);
        Assert.Equal(1, offers);
        Assert.Equal(1, g.ads.shown);
        // Three catches give two of these events, because the one absorbed by the extra life
        // doesn't start an ending.
        Assert.Equal(2, g.events.Count(e => e == "Game/PreGameOver"));
        g.Close();
    }

    /// <summary>
    /// The first three rows each lack one condition: a stage run, a ready ad, the network. The last
    /// row meets all three and is the one that gets the offer.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, true, true, true)]
    public void AContinueNeedsAStageRunAnAdAndTheNetwork(bool endless, bool ad, bool network, bool offered)
    {
        using var g = new Game();
        g.ads.ready = ad;
        PlatformServices.Current = PlatformServices.Current with { Network = new FixedNetwork(network) };
        GameConfig.GrumChargeBar = 20;
        PlayerProfile.Instance.CurrentStage = 5;
        g.Start(endless);
        g.game.RunUntil(() => g.Gm.CurrentState != RunGameState.Gaming, maxFrames: 20_000, what: "the catch");
        // The offer is decided after the animation, not at the catch, so the test waits for its
        // end and then one more frame.
        g.game.RunUntil(() => g.events.Contains("Game/PlayGameOverDone"), maxFrames: 200, what: "the game-over animation");
        g.game.Frames(1);
        Assert.Equal(offered, g.events.Contains("Game/GameOverContinue"));
        Assert.Equal(offered ? RunGameState.Continue : RunGameState.GameOver, g.Gm.CurrentState);
        if (offered)
        {
            // The panel was cancelled and then its countdown ran out too: the run ends once and pays once, and a late
            // reward no longer revives it.
            int coins = PlayerProfile.Instance.Coin;
            g.Gm.GameOver(GameOverType.GrumCatchKovaEnd);
            // Measured between the two endings, so the later check of coins against this amount
            // shows that the second one paid nothing.
            int paid = PlayerProfile.Instance.Coin - coins;
            g.Gm.GameOver(GameOverType.GrumCatchKovaEnd);
            g.Gm.ContinueGame();
            Assert.Equal(RunGameState.GameOver, g.Gm.CurrentState);
            Assert.Equal(0, g.Gm.stageData!.continueCount);
            Assert.Equal(g.Gm.stageData.GetDountCounter, paid);
            Assert.Equal(coins + paid, PlayerProfile.Instance.Coin);
            Assert.Equal(1, g.events.Count(e => e == "Game/GameOver"));
        }
    }

    /// <summary>
    /// Of two answers to one offer, the first wins. Here the continue comes first and the cancel is
    /// ignored; when the ending comes first, a later continue does nothing.
    /// </summary>
    [Fact]
    public void AContinueAndACancelInTheSameFrameRevivesKovaAndTheRunGoesOn()
    {
        using var g = new Game();
        g.ads.ready = true;
        GameConfig.GrumChargeBar = 20;
        PlayerProfile.Instance.CurrentStage = 5;
        g.Start(endless: false);
        g.game.RunUntil(() => g.events.Contains("Game/GameOverContinue"), maxFrames: 20_000, what: "the offer");

        // The reward arrives as the countdown runs out: both within one frame.
        g.Gm.ContinueGame();
        g.Gm.GameOver(GameOverType.GrumCatchKovaEnd);
        // Both calls only settle in the next frame, so the state is read after it.
        g.game.Frames(1);

        Assert.Equal(RunGameState.Gaming, g.Gm.CurrentState);
        Assert.Equal(1, g.Gm.stageData!.continueCount);
        Assert.DoesNotContain("Game/GameOver", g.events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AContinueOfferWaitsAShortWhileForAnAdStillLoading(bool arrives)
    {
        // Held requests get no answer until Deliver is called, so at the catch the ad is neither
        // loaded nor failed.
        using var g = new Game(adsHeld: true);
        g.ads.ready = true;
        GameConfig.GrumChargeBar = 20;
        PlayerProfile.Instance.CurrentStage = 5;
        g.Start(endless: false);
        g.game.RunUntil(() => g.Gm.CurrentState != RunGameState.Gaming, maxFrames: 20_000, what: "the catch");
        g.game.RunUntil(() => g.events.Contains("Game/PlayGameOverDone"), maxFrames: 200, what: "the game-over animation");
        // Waits 60 frames, about one second, to show that the run stays in the continue state
        // without an offer while the ad is loading.
        g.game.Frames(60);
        Assert.Equal(RunGameState.Continue, g.Gm.CurrentState);
        Assert.DoesNotContain("Game/GameOverContinue", g.events);

        if (arrives)
        {
            g.ads.Deliver();
            g.game.Frames(1);
            Assert.Contains("Game/GameOverContinue", g.events);
            Assert.Equal(RunGameState.Continue, g.Gm.CurrentState);
        }
        else
        {
            // Steps through the rest of the wait, less the 60 frames already run, plus two to be
            // past the limit. With a wait of 3 seconds this would be 180 - 60 + 2 = 122 frames.
            g.game.Frames((int)(GameConfig.ContinueAdWaitSeconds * 60) - 60 + 2);
            Assert.DoesNotContain("Game/GameOverContinue", g.events);
            Assert.Equal(RunGameState.GameOver, g.Gm.CurrentState);
            // Arriving after the run ended, the ad waits for the result's own offer.
            g.ads.Deliver();
            g.game.Frames(1);
            Assert.DoesNotContain("Game/GameOverContinue", g.events);
        }
    }

    /// <summary>
    /// A request made while the ad is loading would show it on arrival; during play it must be
    /// dropped instead, with the ad kept.
    /// </summary>
    [Fact]
    public void AnAdThatLoadsDuringPlayIsNotShownAndWaitsForTheNextRequest()
    {
        using var g = new Game(adsHeld: true);
        g.ads.ready = true;
        PlayerProfile.Instance.CurrentStage = 2;
        g.Start(endless: true);
        var earned = 0;
        AdManager.Instance!.ShowAd(AdType.GetMoreCoin, () => earned++);
        g.ads.Deliver();
        g.game.Frames(2);
        // Nothing is shown and no reward is given, and the empty waiting list means that the
        // dropped request can't fire later.
        Assert.Equal((0, 0), (g.ads.shown, earned));
        Assert.Empty(AdManager.Instance.waitingList);
        Assert.True(AdManager.Instance.CanShowAd(AdType.GetMoreCoin));

        g.PlayToResult();
        AdManager.Instance.ShowAd(AdType.GetMoreCoin, () => earned++);
        // One reward, not two: the callback from the request made during play must not run along
        // with this one.
        Assert.Equal((1, 1), (g.ads.shown, earned));
    }

    /// <summary>
    /// Pause is a toggle that sets the time scale to 0 and back to 1, and the path and Grum's
    /// energy stand still with it.
    /// </summary>
    [Fact]
    public void PauseStopsTheWholeRunAndPauseAgainResumes()
    {
        using var g = new Game();
        PlayerProfile.Instance.CurrentStage = 2;
        g.Start(endless: true);
        g.game.Frames(60);
        g.Gm.Pause();
        Assert.Equal(0f, EngineTime.timeScale);
        float distance = g.Gm.pathManager!.currentDistance;
        float energe = g.Gm.grum!.Energe;
        // A command given while paused is stored, not lost: it stays for all 120 frames and is
        // used up within two frames of resuming.
        g.Gm.SetCommand(KovaCommand.Left);
        g.game.Frames(120);
        Assert.Equal(distance, g.Gm.pathManager.currentDistance);
        Assert.Equal(energe, g.Gm.grum.Energe);
        Assert.Equal(KovaCommand.Left, g.Gm.kova!.cacheOneCommande);
        g.Gm.Pause();
        Assert.Equal(1f, EngineTime.timeScale);
        g.game.Frames(2);
        Assert.True(g.Gm.pathManager.currentDistance > distance);
        Assert.Equal(KovaCommand.None, g.Gm.kova.cacheOneCommande);
    }

    /// <summary>
    /// Player input passes through OnInput, where the block diverts it to the tutorial runner.
    /// SetCommand goes round the block, so a command can still be given to Kova while input is
    /// blocked.
    /// </summary>
    [Fact]
    public void TheTutorialBlockOnlyRecordsCommands()
    {
        using var g = new Game();
        g.Start(endless: true);
        g.Gm.SetTutorialBlockInput(true);
        g.Gm.OnInput(KovaCommand.Right);
        Assert.Equal(KovaCommand.None, g.Gm.kova!.cacheOneCommande);
        Assert.Equal(KovaCommand.Right, KovaRun.Tutorial.GameTutorialRunner.Instance!.lastKovaCommand);
        g.Gm.SetCommand(KovaCommand.Right);
        Assert.Equal(KovaCommand.Right, g.Gm.kova.cacheOneCommande);
    }

    /// <summary>The soak has a class of its own, so the suite runs it beside the other run tests, not after them.</summary>
    [Trait(TestTraits.Category, TestTraits.Slow)]
    public sealed class Soak
    {
        /// <summary>
        /// Plays 200 runs with random commands and keeps its own sums beside the profile's. Both
        /// random sources have fixed seeds, so a failure can be repeated, and with no ad ready no
        /// run is continued.
        /// </summary>
        [Fact]
        public void SoakOfRandomRunsPaysOutExactlyWhatTheRunsCollected()
        {
            using var g = new Game(seed: 11);
            // Only the runs pay here: the day's goals (missions, streak) pay nothing.
            MissionTable.Instance.Replace([]);
            StreakRewardTable.Instance.Replace([]);
            var rng = new Random(5);
            // One draw in twelve goes to each of the five commands, and the other seven give none,
            // so Kova mostly runs on between moves.
            g.referee.player = _ => rng.Next(12) switch
            {
                0 => KovaCommand.Left,
                1 => KovaCommand.Right,
                2 => KovaCommand.Up,
                3 => KovaCommand.Click,
                4 => KovaCommand.Down,
                _ => KovaCommand.None,
            };
            GameConfig.GrumChargeBar = 40;
            PlayerProfile.Instance.CurrentStage = 2;
            long paid = 0;
            float distance = 0;
            int runs = 0;
            for (int i = 0; i < 200; i++)
            {
                // Runs 0, 3, 6 and so on are stage runs, 67 of the 200, and the other 133 are
                // endless. The stage starts at 2, past the tutorial: run 0 plays stage 2, run 21
                // stage 3 and run 198 stage 20.
                if (i % 3 == 0)
                {
                    PlayerProfile.Instance.CurrentStage = 2 + i % 20;
                }

                g.Start(endless: i % 3 != 0);
                g.PlayToResult(maxFrames: 100_000);
                // Taken at the result, before the close leaves the run whose stage data is read
                // here.
                paid += g.Gm.stageData!.GetDountCounter;
                distance += PlayerCache.Instance.LastScore;
                runs++;
                g.Close();
            }

            Assert.Equal(200, runs);
            Assert.Equal(paid, PlayerProfile.Instance.Coin);
            Assert.Equal(paid, PlayerProfile.Instance.CoinCollect);
            // Compared to whole units, as many float additions may round differently in the two
            // sums; the coins are integers and must match exactly.
            Assert.Equal(distance, PlayerProfile.Instance.TotalDistance, 0);
            // Keeps the equalities above from passing on runs that collected nothing.
            Assert.True(paid > 0);
            // The network of this game never has an ad: its answers are logged as errors, and nothing else is.
            Assert.DoesNotContain(g.game.LogLines, l => l.level == LogLevel.Error &&
                                                        !l.text.StartsWith("OnRewardedVideoFailedEvent", StringComparison.Ordinal));
        }
    }
}
