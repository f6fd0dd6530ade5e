/*
 * Boots the game without a window and follows its flow from launch to the title, into a run and
 * back, steering it mostly with the events the interface sends. Launch is held by table reads,
 * sounds and the start screen, and the tests withhold or release these to see when the title may
 * come. CSVReader.loading is a static count of pending reads: raising it before boot holds the
 * table passes until a test lowers it again. The last tests cover the hosts' command line.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;
using KovaRun.UI;

namespace KovaRun.Tests.Core;

public sealed class GameFlowTests
{
    public enum Signal
    {
        StartScreen,
        TablePass,
        Sounds,
    }

    /// <summary>
    /// Yields the 3 * 2 * 1 = 6 orders of the three signals; once two are picked, Single finds the
    /// one left over.
    /// </summary>
    public static TheoryData<Signal, Signal, Signal> EveryOrder()
    {
        var data = new TheoryData<Signal, Signal, Signal>();
        Signal[] all = [Signal.StartScreen, Signal.TablePass, Signal.Sounds];
        foreach (Signal a in all)
        {
            foreach (Signal b in all.Where(x => x != a))
            {
                data.Add(a, b, all.Single(x => x != a && x != b));
            }
        }

        return data;
    }

    /// <summary>
    /// The title comes only once the start screen is up, the sounds are loaded and the table pass that follows the
    /// download step has finished, whatever order these arrive in.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryOrder))]
    public void LaunchReachesMainOnlyAfterAllThreeSignals(Signal first, Signal second, Signal third)
    {
        // Table reads held pending from the start, so both requested passes wait for their release.
        using TestGame game = TestGame.Boot(withStartScreen: false, beforeBoot: () => CSVReader.loading = 1);
        LaunchState launch = GameMain.Instance!.launchState;
        // Cleared so that the sound signal is still outstanding until OnSoundReady is called
        // below.
        launch.SoundReady = false;
        game.Frames(5);
        // The second table pass has been asked for but cannot finish while the read is held.
        Assert.True(launch.LoadTableAgain);

        foreach (Signal signal in new[] { first, second, third })
        {
            // Checked before each signal, so it proves that neither none, one nor two of them are
            // enough to leave launch.
            Assert.Equal(GameFlow.Launch, game.Flow);
            switch (signal)
            {
                case Signal.StartScreen:
                    GameEvents.Send("L00/Ready");
                    break;
                case Signal.TablePass:
                    CSVReader.loading--; // release the held read; the real table reads finish on their own
                    break;
                case Signal.Sounds:
                    launch.OnSoundReady();
                    break;
            }

            // Gives launch a few frames to react, so leaving too early would be caught by the next
            // check.
            game.Frames(3);
        }

        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title after the last signal");
        Assert.True(launch.PassesFinished >= 2, "the pass requested after the download step must have run");
        // The title must also hold once reached, with no late signal moving the flow on.
        game.Frames(30);
        Assert.Equal(GameFlow.Main, game.Flow);
    }

    [Fact]
    public void StartLeadsThroughPrepareToGameAndCloseBackToMain()
    {
        using TestGame game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        var events = new List<string>();
        // Subscribed only after the title is reached, so the launch's own events stay out of the
        // list.
        GameEvents.Sent += events.Add;

        GameEvents.Send("M01/Start");
        game.Frames(1);
        Assert.Equal(GameFlow.PrepareGame, game.Flow);
        game.RunUntil(() => game.Flow == GameFlow.Game, maxFrames: 300, what: "the run");
        Assert.Equal(1f, EngineTime.timeScale);

        // Closes the run while game time is stopped, as in a pause; the return to the title has to
        // set the scale back to 1.
        EngineTime.timeScale = 0f;
        GameEvents.Send("G04/Close");
        game.Frames(1);
        Assert.Equal(GameFlow.Main, game.Flow);
        Assert.Equal(1f, EngineTime.timeScale);
        // Each change sends the leaving state's event before the entering one's, and both follow
        // the event that asked for it.
        Assert.Equal(
            ["M01/Start", "LeaveState/Main", "EnterState/PrepareGame", "LeaveState/PrepareGame", "EnterState/Game",
             "G04/Close", "LeaveState/Game", "EnterState/Main"],
            events);
    }

    /// <summary>
    /// The interface reaches the flow only through its road: the booted game's from the start (the loading bar follows
    /// launch before the title), and gone with that game, so the next game's panels never hear the old one's state.
    /// </summary>
    [Fact]
    public void TheRoadToTheFlowIsTheBootedGamesAndGoesWithIt()
    {
        using (TestGame game = TestGame.Boot(withStartScreen: false, beforeBoot: () => CSVReader.loading = 1))
        {
            Panel_Loading loading = new SceneObject("Loading").AddComponent<Panel_Loading>();
            // The sounds are ready but the held read and the missing start screen keep the game in
            // launch, so the bar must stand somewhere between empty and full.
            GameMain.Instance!.launchState.OnSoundReady();
            game.Frames(3);
            Assert.Equal(GameFlow.Launch, FlowRoad.GetCurrState());
            Assert.InRange(loading.Progress.Value, 0.1f, 0.9f);

            CSVReader.loading--;
            GameEvents.Send("L00/Ready");
            game.RunUntil(() => FlowRoad.GetCurrState() == GameFlow.Main, what: "the title through the road");
            Assert.Equal(1f, loading.Progress.Value);
        }

        // Disposing the game cuts the road. The queries then fall back to Launch and a progress of
        // 0, and a change request must pass without an exception.
        Assert.False(FlowRoad.IsConnected);
        Assert.Equal(GameFlow.Launch, FlowRoad.GetCurrState());
        FlowRoad.ChangeState(GameFlow.Game);
        Assert.Equal(0f, FlowRoad.LaunchProgress);
    }

    [Fact]
    public void StageStartPreparesAStageRun()
    {
        using TestGame game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        GameEvents.Send("M01/StartStage");
        game.RunUntil(() => game.Flow == GameFlow.Game, maxFrames: 300, what: "the run");
        // The start event decides the kind of run, and both the player's cache and the run's own
        // stage data must agree on it.
        Assert.False(KovaRun.Progress.PlayerCache.Instance.IsEndlessStage);
        Assert.False(KovaRun.Run.RunGameManager.Instance!.stageData!.IsEndless);
    }

    [Fact]
    public void RunManagerStepsOnlyWhileARunExists()
    {
        using TestGame game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        // The manager exists at the title but its object is inactive; one frame after the start it
        // is active, already during preparation, and one frame after the close it is inactive
        // again.
        Assert.False(KovaRun.Run.RunGameManager.Instance!.gameObject.activeSelf);
        GameEvents.Send("M01/Start");
        game.Frames(1);
        Assert.True(KovaRun.Run.RunGameManager.Instance.gameObject.activeSelf);
        game.RunUntil(() => game.Flow == GameFlow.Game, maxFrames: 300, what: "the run");
        GameEvents.Send("G04/Close");
        game.Frames(1);
        Assert.False(KovaRun.Run.RunGameManager.Instance.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(new string[0], true, null)]
    [InlineData(new[] { "--headless", "--frames", "30", "--data-dir", "/tmp/x" }, true, null)]
    [InlineData(new[] { "--frames", "30" }, false, "--frames only works with --headless")]
    [InlineData(new[] { "--headless", "--frames", "-3" }, false, "--frames needs a positive whole number")]
    [InlineData(new[] { "--headless", "--frames" }, false, "--frames needs a positive whole number")]
    [InlineData(new[] { "--data-dir" }, false, "--data-dir needs a folder")]
    [InlineData(new[] { "--fly" }, false, "unknown option: --fly")]
    [InlineData(new[] { "--house-ads", "expire" }, true, null)]
    [InlineData(new[] { "--house-ads", "never" }, false, "--house-ads needs fill, fail-load, expire or fail-play")]
    [InlineData(new[] { "--house-ads" }, false, "--house-ads needs fill, fail-load, expire or fail-play")]
    public void CommandLine(string[] args, bool ok, string? error)
    {
        // Options and message exclude each other: a valid line gives options and a null message, a
        // bad one null and the exact text. An option at the end of the line without its value gets
        // the same message as one with a bad value.
        LaunchOptions? o = LaunchOptions.Parse(args, out string? message);
        Assert.Equal(ok, o is not null);
        Assert.Equal(error, message);
    }

    [Fact]
    public void TheHouseAdModeNamesItsFailure() =>
        Assert.Equal(Platform.HouseAdFailure.FailsToPlay,
            LaunchOptions.Parse(["--house-ads", "fail-play"], out _)!.HouseAdFailure);
}
