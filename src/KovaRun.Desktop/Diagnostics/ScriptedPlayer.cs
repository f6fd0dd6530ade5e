using System.Diagnostics;
using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Flow;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tutorial;
using KovaRun.UI;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// A scripted player for the benchmarks and the window's screenshots, chosen by KOVARUN_BENCH_AUTOPLAY: "1" starts an
/// endless run from the title and keeps it busy (a lane change or a jump every 0.4 seconds, extra lives so it never
/// ends); "stage-win" starts the second stage and leaves Grum one hit point, so the first broken wall that reaches him
/// wins it (extra lives until then, and the last hit point goes at 80 m if no wall took it); "idle" starts an endless
/// run past the tutorial and gives no input, so Grum's first attack ends it; "keys" starts the same run, gives no input
/// of its own and keeps Kova alive, and logs every lane change the player's keys cause with the wall-clock time of the
/// frame that first shows it (key-to-screen latency); "runs" plays short endless runs to their result and back to the
/// title, KOVARUN_BENCH_RUNS of them (100 unless set), logging the process's memory (resident set, GC heap, and the
/// live heap after a full collection) on the settled title after the 1st, every 10th and the last, and then asks the
/// window to close; KOVARUN_BENCH_MEMORY=SECONDS (any mode) logs the memory once, that long after the title came up;
/// "tutorial" presses start on a new player's title and plays the tutorial as a player reading it would: each hint
/// that waits is answered with the input it asks for a moment after it appears; "stage-catch" starts the second
/// stage, gives no input and has Grum catch Kova after two seconds of play, so the continue offer comes up. Any other value (or none) plays
/// nothing.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly string autoplayMode;
    private readonly int runsWanted;
    private bool started;
    private double nextCommand;
    private int command;
    private int laneShown = -1;
    private bool jumpShown;
    private int runsDone;
    private double resultSince = -1;
    private double gamingSince = -1;
    private double? titleSince;
    private object? hintSeen;
    private object? hintAnswered;
    private double hintSince;
    private readonly double? memoryAt = MemoryReport.TitleDelay(Environment.GetEnvironmentVariable(MemoryReport.Variable));
    private double titleShownAt = -1;
    private bool reportDue;

    public ScriptedPlayer(string? mode, string? runs)
    {
        autoplayMode = mode ?? "";
        runsWanted = int.TryParse(runs, out int n) && n > 0 ? n : 100;
    }

    /// <summary>The player the environment chooses.</summary>
    public static ScriptedPlayer FromEnvironment() =>
        new(Environment.GetEnvironmentVariable("KOVARUN_BENCH_AUTOPLAY"), Environment.GetEnvironmentVariable("KOVARUN_BENCH_RUNS"));

    /// <summary>True when a script plays; false leaves the game to the player.</summary>
    public bool Active => autoplayMode is "1" or "stage-win" or "idle" or "keys" or "runs" or "tutorial" or "stage-catch";

    /// <summary>True once a scripted series of runs is over and the window should close.</summary>
    public bool Finished { get; private set; }

    /// <summary>Plays the script's part of the frame that was just shown; nothing when no script plays.</summary>
    public void Step()
    {
        if (memoryAt is { } delay)
        {
            ReportTitleMemory(delay);
        }

        if (Active)
        {
            Play(RunGameManager.HasInstance && RunGameManager.Instance!.IsGaming);
        }
    }

    private void Play(bool playing)
    {
        if (autoplayMode == "runs")
        {
            PlayRuns(playing);
            return;
        }

        if (!started && GameMain.GetCurrState() == GameFlow.Main)
        {
            // The new player's title stays up a moment, for its screenshot.
            titleSince ??= EngineTime.unscaledTime;
            if (autoplayMode == "tutorial" && EngineTime.unscaledTime - titleSince < 3.0)
            {
                return;
            }

            started = true;
            PlayerProfile.Instance.Stamina = 1000;
            if (autoplayMode == "tutorial")
            {
                (UIViews.FindView(UIViews.RunProject, "M01_Title")?.Panel as Panel_Title)?.PressStart();
            }
            else if (autoplayMode is "stage-win" or "stage-catch")
            {
                PlayerProfile.Instance.CurrentStage = 2;
                GameEvents.Send("M01/StartStage");
            }
            else if (autoplayMode is "idle" or "keys")
            {
                PlayerProfile.Instance.CurrentStage = 2;
                GameEvents.Send("M01/Start");
            }
            else
            {
                GameEvents.Send("M01/Start");
            }

            return;
        }

        if (!playing || RunGameManager.Instance!.stageData is not { } stage)
        {
            return;
        }

        if (autoplayMode == "idle")
        {
            return;
        }

        if (autoplayMode == "stage-catch")
        {
            gamingSince = gamingSince < 0 ? EngineTime.unscaledTime : gamingSince;
            if (EngineTime.unscaledTime - gamingSince >= 2.0 && stage.continueCount == 0 && RunGameManager.Instance.IsGaming)
            {
                stage.KovaLife = 0;
                RunGameManager.Instance.GameOver(GameOverType.GrumCatchKova);
            }

            return;
        }

        if (autoplayMode == "tutorial")
        {
            AnswerTutorial(stage);
            return;
        }

        if (autoplayMode == "stage-win")
        {
            if (RunGameManager.Instance.grum is { HP: > 1 } grum)
            {
                grum.HP = 1;
            }

            // Grum's attacks do not end the stage before that wall comes; an idle Kova may break none, so past
            // 80 m the last hit point goes as a wall's would.
            stage.KovaLife = Math.Max(stage.KovaLife, 5);
            if (RunGameManager.Instance.grum is { HP: > 0 } last && RunGameManager.Instance.pathManager is { scoreDistance: > 80f })
            {
                last.OnDamaged(1f);
            }

            return;
        }

        stage.KovaLife = Math.Max(stage.KovaLife, 5);
        if (autoplayMode == "keys")
        {
            ReportLane();
            return;
        }

        if (EngineTime.unscaledTime < nextCommand)
        {
            return;
        }

        nextCommand = EngineTime.unscaledTime + 0.4;
        KovaCommand[] cycle = [KovaCommand.Left, KovaCommand.Up, KovaCommand.Right, KovaCommand.Up];
        RunGameManager.Instance.OnInput(cycle[command++ % cycle.Length]);
    }

    /// <summary>
    /// Logs a lane change in the first frame that shows it, with the wall-clock time of that frame, and the start of
    /// each jump.
    /// </summary>
    private void ReportLane()
    {
        if (RunGameManager.Instance!.kova is not { } kova)
        {
            return;
        }

        int lane = kova.changeLine;
        if (laneShown < 0)
        {
            Log.Info("Bench: play begins in lane " + lane);
        }
        else if (lane != laneShown)
        {
            long unixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bench: Kova moves to lane {lane}, shown at {unixMs}"));
        }

        laneShown = lane;
        if (kova.IsInJump && !jumpShown)
        {
            Log.Info("Bench: Kova jumps in lane " + lane);
        }

        jumpShown = kova.IsInJump;
    }

    /// <summary>Short endless runs, each ended by a catch after two seconds of play, each result closed after one.</summary>
    private void PlayRuns(bool playing)
    {
        if (Finished)
        {
            return;
        }

        double now = EngineTime.unscaledTime;
        GameFlow flow = GameMain.GetCurrState();
        RunGameManager? run = RunGameManager.HasInstance ? RunGameManager.Instance : null;
        if (flow == GameFlow.Main && !started && UIViews.IsVisible(UIViews.RunProject, "M01_Title"))
        {
            // The memory is read on the title, once it has settled (and the heap was trimmed there), as a player
            // coming back from a run would leave it.
            titleSince ??= now;
            if (reportDue)
            {
                if (now - titleSince < HeapTrim.Settle + 1.5)
                {
                    return;
                }

                reportDue = false;
                LogMemory();
                Finished = runsDone >= runsWanted;
                if (Finished)
                {
                    return;
                }
            }

            titleSince = null;
            started = true;
            PlayerProfile.Instance.Stamina = 1000;
            PlayerProfile.Instance.CurrentStage = 2;
            GameEvents.Send("M01/Start");
            return;
        }

        if (playing)
        {
            gamingSince = gamingSince < 0 ? now : gamingSince;
            if (now - gamingSince >= 2.0 && run!.stageData is { } stage)
            {
                stage.KovaLife = 0;
                run.GameOver(GameOverType.GrumCatchKova);
            }

            return;
        }

        gamingSince = -1;
        if (run?.CurrentState == RunGameState.GameOver)
        {
            resultSince = resultSince < 0 ? now : resultSince;
            if (now - resultSince >= 1.0)
            {
                resultSince = -1;
                GameEvents.Send("G04/Close");
                started = false;
                runsDone++;
                reportDue = runsDone == 1 || runsDone % 10 == 0 || runsDone == runsWanted;
                Finished = !reportDue && runsDone >= runsWanted;
            }
        }
    }

    /// <summary>For the memory bench: one report, the given seconds after the title first showed.</summary>
    private void ReportTitleMemory(double delay)
    {
        if (titleShownAt == -2 || GameMain.GetCurrState() != GameFlow.Main)
        {
            return;
        }

        double now = EngineTime.unscaledTime;
        titleShownAt = titleShownAt < 0 ? now : titleShownAt;
        if (now - titleShownAt >= delay)
        {
            titleShownAt = -2;
            Log.Info(MemoryReport.Line("title"));
        }
    }

    private void LogMemory()
    {
        Log.Info(MemoryReport.Line("after run " + runsDone.ToString(CultureInfo.InvariantCulture)));
        using var self = Process.GetCurrentProcess();
        double rss = self.WorkingSet64 / 1048576.0;
        double heap = GC.GetTotalMemory(forceFullCollection: false) / 1048576.0;
        int full = GC.CollectionCount(2);
        // The live heap needs a full collection; the bench pays for one at each of these few points.
        double live = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Bench: after run {runsDone}: RSS {rss:F1} MiB, GC heap {heap:F1} MiB ({live:F1} MiB live), {full} full collections before"));
    }

    /// <summary>Answers the hint the tutorial waits on, 1.5 seconds after it began waiting.</summary>
    private void AnswerTutorial(StageData stage)
    {
        GameTutorialRunner runner = GameTutorialRunner.Instance!;
        TutorialSubStep? now = runner.currentStep is { } step && runner.currentIndex >= 0 && runner.currentIndex < step.steps.Count
            ? step.steps[runner.currentIndex]
            : null;
        if (!ReferenceEquals(now, hintSeen))
        {
            hintSeen = now;
            hintSince = EngineTime.unscaledTime;
        }

        if (now is null || ReferenceEquals(now, hintAnswered) || EngineTime.unscaledTime - hintSince < 1.5)
        {
            return;
        }

        if (now.action == "WaitCommand" && runner.lastKovaCommand == KovaCommand.None &&
            Enum.TryParse(now.param, out KovaCommand asked))
        {
            hintAnswered = now;
            RunGameManager.Instance!.OnInput(asked);
        }
        else if (now.action == "WaitUseSkill" && stage.queueSkill.Count > 0)
        {
            hintAnswered = now;
            UIViews.FindView(UIViews.RunProject, "G01_GameView")?.Root.Find<ButtonWidget>("skill0")?.Click();
        }
    }
}
