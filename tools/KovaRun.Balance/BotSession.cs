using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Flow;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Balance;

/// <summary>
/// The whole game, headless, in a data folder of its own, booted once and played run after run from the title's
/// buttons to the result and back. Each run starts from the profile of a player who has just reached its stage.
/// </summary>
public sealed class BotSession : IDisposable
{
    /// <summary>The endless run in stage lists and reports.</summary>
    public const int Endless = 0;

    public const float FrameSeconds = HeadlessRunner.FrameSeconds;

    private readonly string folder;
    private readonly GameHost host;

    private BotSession(string folder, GameHost host)
    {
        this.folder = folder;
        this.host = host;
    }

    /// <summary>
    /// Most seconds of play a run may take before it is stopped (a stage run then counts as lost); a run held longer
    /// than that by a tutorial lesson nobody answers is stopped too.
    /// </summary>
    public float PlayLimitSeconds { get; set; } = DefaultPlayLimitSeconds;

    /// <summary>The same limit for an endless run, which has no win to end it: long enough to show play that never ends.</summary>
    public float EndlessPlayLimitSeconds { get; set; } = DefaultEndlessPlayLimitSeconds;

    public const float DefaultPlayLimitSeconds = 600f;

    public const float DefaultEndlessPlayLimitSeconds = 2400f;


    public static BotSession Start()
    {
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        string folder = Directory.CreateTempSubdirectory("kovarun-balance-").FullName;
        // The bots play offline: without settings of their own the game would look for a table server.
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{ \"TableServerBaseAddress\": \"\" }");
        GameHost host = GameHost.Boot(folder, logToFile: false);
        var session = new BotSession(folder, host);
        session.StepUntil(() => GameMain.GetCurrState() == GameFlow.Main, 5000, "the title");
        return session;
    }

    /// <summary>Number of stages in the shipped stage table.</summary>
    public static int StageCount => LevelStageTable.Instance.LevelCount();

    /// <summary>Plays one run of <paramref name="stage"/> (or <see cref="Endless"/>) with <paramref name="bot"/>.</summary>
    public RunResult Play(BotProfile bot, int stage, int seed)
    {
        PrepareProfile(stage);
        GameRandom.SeedForTests(seed * 7919 + stage);
        var player = new BotPlayer(bot, seed * 104729 + stage);
        RunGameManager gm = BeginRun(stage);

        float played = 0f;
        bool timedOut = false;
        float distance = 0f;
        int donuts = 0;
        // The tutorial's lessons stop the run until their hint is answered; that wait is not play, but a bot that
        // never answers must not keep the loop going for ever either.
        float limit = stage == Endless ? EndlessPlayLimitSeconds : PlayLimitSeconds;
        long frames = 0, frameLimit = (long)(limit / FrameSeconds) + 60 * 60;
        while (gm.CurrentState is not (RunGameState.GameOver or RunGameState.None))
        {
            if (gm.IsGaming)
            {
                if (!gm.IsTutorialPause)
                {
                    played += FrameSeconds;
                }

                distance = gm.pathManager!.scoreDistance;
                donuts = gm.stageData!.GetDountCounter;
                if (played > limit || ++frames > frameLimit)
                {
                    timedOut = true;
                    break;
                }
            }

            player.Step(gm, FrameSeconds);
            host.Frame(FrameSeconds);
        }

        bool won = !timedOut && gm.stageData is { IsKovaWin: true };
        var result = new RunResult(won, played, distance, donuts, player.Attacks, player.AttacksSurvived, timedOut,
            player.Catches, player.CatchesWithJumpBuffered);
        BackToTitle(gm);
        return result;
    }

    /// <summary>Starts a run of <paramref name="stage"/> and steps to its play, for probes that drive it themselves.</summary>
    public RunGameManager StartRun(int stage, int seed)
    {
        PrepareProfile(stage);
        GameRandom.SeedForTests(seed * 7919 + stage);
        return BeginRun(stage);
    }

    /// <summary>
    /// Starts the run from the title and steps until it is played. A run left at the time limit stays in its play
    /// state until the next one is prepared, so play counts only once the new run's path is there.
    /// </summary>
    private RunGameManager BeginRun(int stage)
    {
        RunGameManager gm = RunGameManager.Instance!;
        PathManager? before = gm.pathManager;
        GameEvents.Send(stage == Endless ? "M01/Start" : "M01/StartStage");
        StepUntil(() => gm.IsGaming && !ReferenceEquals(gm.pathManager, before), 2000, "play");
        return gm;
    }

    /// <summary>Leaves a run started by <see cref="StartRun"/>, wherever it is, back to the title.</summary>
    public void EndRun(RunGameManager gm) => BackToTitle(gm);

    /// <summary>One frame of the game.</summary>
    public void Step() => host.Frame(FrameSeconds);

    private void BackToTitle(RunGameManager gm)
    {
        if (gm.CurrentState != RunGameState.GameOver)
        {
            // A run stopped at the time limit leaves by the settings panel's exit, as a player would.
            if (gm.IsPause)
            {
                gm.Pause();
            }
        }

        GameEvents.Send("G04/Close");
        StepUntil(() => GameMain.GetCurrState() == GameFlow.Main, 2000, "the title again");
        // Panels the result may queue (unlocked walls, seeds) are not part of the measurement.
        UI.UIViews.HideView(UI.UIViews.RunProject, "C08_Congratulation");
    }

    /// <summary>
    /// The profile of a player arriving at <paramref name="stage"/>: the stages before it won (stage 1 is the
    /// tutorial itself, which the bots that act answer hint by hint), plenty of stamina, the default wall levels, and the walls unlocked by the longest stage before it.
    /// An endless run is played with the profile of a player who has reached the last stage.
    /// </summary>
    private static void PrepareProfile(int stage)
    {
        PlayerProfile.ResetAll();
        PlayerProfile p = PlayerProfile.Instance;
        int level = stage == Endless ? StageCount : stage;
        p.CurrentStage = level;
        p.Stamina = 10_000;
        float best = 0f;
        for (int s = 1; s < level; s++)
        {
            if (LevelStageTable.Instance.GetData(s) is { } before)
            {
                best = Math.Max(best, before.MaxDistance);
            }
        }

        p.HighestScoreIncludeStage = best;
        p.HighestScore = 0f;
        PlayerCache.Instance.IsEndlessStage = stage == Endless;
    }

    private void StepUntil(Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            host.Frame(FrameSeconds);
            if (Routines.InBackground > 0 || CSVReader.loading > 0)
            {
                Thread.Sleep(1);
            }
        }

        if (!done())
        {
            throw new InvalidOperationException("The game did not reach " + what + "; flow is " + GameMain.GetCurrState());
        }
    }

    public void Dispose()
    {
        GameHost.ResetWorld();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
