using System.Diagnostics;
using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tutorial;
using KovaRun.UI;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Frame-time measurement of the real window, for bench/window-frame-times.sh. When the environment variable
/// KOVARUN_FRAME_TIMES names a file, the wall-clock time of every played frame (milliseconds, one per line) is
/// written there when the window closes. With KOVARUN_BENCH_AUTOPLAY=1 a scripted player starts an endless run from
/// the title and keeps it busy: a lane change or a jump every 0.4 seconds, and extra lives so the run never ends.
/// KOVARUN_BENCH_AUTOPLAY=stage-win instead starts the second stage and leaves Grum one hit point, so the first
/// broken wall that reaches him wins it; KOVARUN_BENCH_AUTOPLAY=idle starts an endless run past the tutorial and
/// gives no input, so Grum's first attack ends it (both for screenshots of those scenes). KOVARUN_BENCH_AUTOPLAY=tutorial
/// presses start on a new player's title and plays the tutorial as a player reading it would: each hint that waits
/// is answered with the input it asks for a moment after it appears.
/// </summary>
public sealed class FrameTimeRecorder : IDisposable
{
    private readonly string? path = Environment.GetEnvironmentVariable("KOVARUN_FRAME_TIMES");
    private readonly string autoplayMode = Environment.GetEnvironmentVariable("KOVARUN_BENCH_AUTOPLAY") ?? "";
    private readonly List<double> times = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private bool started;
    private double nextCommand;
    private int command;

    public bool Enabled => !string.IsNullOrEmpty(path);

    private bool autoplay => autoplayMode is "1" or "stage-win" or "idle" or "tutorial";

    private double? titleSince;
    private object? hintSeen;
    private object? hintAnswered;
    private double hintSince;

    /// <summary>Marks the end of a frame.</summary>
    public void Tick()
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        bool playing = RunGameManager.HasInstance && RunGameManager.Instance!.IsGaming;
        if (Enabled && (!autoplay || playing))
        {
            times.Add(ms);
        }

        if (autoplay)
        {
            Play(playing);
        }
    }

    public void Dispose()
    {
        if (Enabled)
        {
            File.WriteAllLines(path!, times.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)));
        }
    }

    private void Play(bool playing)
    {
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
            else if (autoplayMode == "stage-win")
            {
                PlayerProfile.Instance.CurrentStage = 2;
                GameEvents.Send("M01/StartStage");
            }
            else if (autoplayMode == "idle")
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

            return;
        }

        stage.KovaLife = Math.Max(stage.KovaLife, 5);
        if (EngineTime.unscaledTime < nextCommand)
        {
            return;
        }

        nextCommand = EngineTime.unscaledTime + 0.4;
        KovaCommand[] cycle = [KovaCommand.Left, KovaCommand.Up, KovaCommand.Right, KovaCommand.Up];
        RunGameManager.Instance.OnInput(cycle[command++ % cycle.Length]);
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
