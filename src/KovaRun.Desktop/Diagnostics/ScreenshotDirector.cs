using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Flow;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.TextAndSound;
using KovaRun.Tutorial;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Takes screenshots of the moments of a run that are too short to catch from outside (a side-step lasts a third
/// of a second), when the environment variable KOVARUN_SHOTS names a folder: the title, the start sequence, the
/// run, a side-step, a jump, a wall breaking, an attack warning, the attack, the game-over sequence and a won
/// stage, each once, as PNG files named after the moment. Used with the scripted player of
/// <see cref="FrameTimeRecorder"/>; the frame is read back just before it is shown.
/// </summary>
public sealed class ScreenshotDirector
{
    private readonly string? folder = Environment.GetEnvironmentVariable("KOVARUN_SHOTS");
    private readonly HashSet<string> taken = [];
    private readonly Dictionary<string, double> firstSeen = [];

    public bool Enabled => !string.IsNullOrEmpty(folder);

    /// <summary>Called after the frame is drawn and before it is shown.</summary>
    public void BeforePresent()
    {
        if (!Enabled)
        {
            return;
        }

        GameFlow flow = GameMain.GetCurrState();
        RunGameManager? run = RunGameManager.HasInstance ? RunGameManager.Instance : null;
        After("title", flow == GameFlow.Main && run?.stageData is null, 2.0);
        MenuShots();
        After("start-film", flow == GameFlow.PrepareGame, 0.55);
        After("start-prepare", flow == GameFlow.PrepareGame, 1.9);
        if (run?.kova is not { } kova || run.pathManager is not { } path)
        {
            return;
        }

        After("run", run.IsGaming && path.scoreDistance > 60f, 0.0);
        TutorialShots(run);
        // The pose is what the picture is for: the side-step at its widest, the jump near its top.
        TrackEntry? pose = (RunGameEntityManager.Instance?.kovaEntity as KovaEntitySkeletal)?.skeletalAnimation?.GetCurrent(0);
        Once("sidestep", run.IsGaming && kova.IsChangingLine && pose is { Animation.name: "hitLeft" or "hitRight", AnimationTime: > 0.14f and < 0.22f });
        Once("jump", run.IsGaming && kova.IsInJump && pose is { Animation.name: "jump", AnimationTime: > 0.24f and < 0.38f });
        Once("wall-break", run.IsGaming && Scene.FindObjectsOfType<WallEntity>().Any(w =>
            w.isActiveAndEnabled && w.lastState == PathObjectState.Break &&
            w.skeletalAnimation?.GetCurrent(0) is { Animation.name: "break", TrackTime: > 0.05f and < 0.3f }));
        After("attack-warning", run.IsGaming && path.IsWarningAttack(), 0.45);
        // The warning on Kova together with the lane icons of what is coming, from the camera's side.
        After("attack-warning-lanes", run.IsGaming && path.IsWarningAttack() && LaneTipsShown() >= 1, 0.2);
        After("attack", run.grum is { isAttacking: true }, 0.45);
        After("game-over", run.CurrentState == RunGameState.Continue, 1.2);
        After("stage-won", run.CurrentState == RunGameState.KovaWin, 1.0);
    }

    private static int LaneTipsShown() =>
        UIViews.Shown(UIViews.RunProject, "G01_GameView") is { IsVisible: true } view
            ? Enumerable.Range(0, 3).Count(i => view.Root.Find("tip" + i)?.Context is LineTipUI { ShowTip.Value: true })
            : 0;

    /// <summary>
    /// Every hint of the tutorial once it has settled, and the balloon shown alone, named after the view and the
    /// language ("tutorial-T_02_StepCrash-en").
    /// </summary>
    private void TutorialShots(RunGameManager run)
    {
        if (run.stageData is not { tutorialMode: true })
        {
            return;
        }

        string lang = Localization.Instance.CurrentLanguage.ToLowerInvariant();
        bool anyHint = false;
        foreach (string view in GameTutorialManager.TutorialViews.Skip(1))
        {
            bool shown = UIViews.IsVisible(UIViews.RunProject, view);
            anyHint |= shown;
            After("tutorial-" + view + "-" + lang, shown, 0.8);
        }

        After("tutorial-T00_Message-" + lang, !anyHint && UIViews.IsVisible(UIViews.RunProject, GameTutorialRunner.MessageView), 1.5);
    }

    /// <summary>The outfit and upgrade screens, twice each, so the pictures show the preview turning ("shop-en", "shop-turned-en").</summary>
    private void MenuShots()
    {
        string lang = Localization.Instance.CurrentLanguage.ToLowerInvariant();
        foreach ((string view, string name) in new[] { ("M02_Shop", "shop"), ("M03_Upgrade", "upgrade") })
        {
            bool shown = UIViews.IsVisible(UIViews.RunProject, view);
            After(name + "-" + lang, shown, 1.0);
            After(name + "-turned-" + lang, shown, 3.5);
        }
    }

    /// <summary>Shoots once, <paramref name="delay"/> seconds after the condition first holds.</summary>
    private void After(string name, bool condition, double delay)
    {
        if (taken.Contains(name))
        {
            return;
        }

        if (!condition)
        {
            firstSeen.Remove(name);
            return;
        }

        double now = EngineTime.unscaledTime;
        if (!firstSeen.TryAdd(name, now) && now - firstSeen[name] >= delay || delay <= 0)
        {
            Shoot(name);
        }
    }

    private void Once(string name, bool condition)
    {
        if (condition && !taken.Contains(name))
        {
            Shoot(name);
        }
    }

    private void Shoot(string name)
    {
        taken.Add(name);
        Directory.CreateDirectory(folder!);
        Image image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, System.IO.Path.Combine(folder!, name + ".png"));
        Raylib.UnloadImage(image);
        string pose = RunGameEntityManager.HasInstance && RunGameEntityManager.Instance!.kovaEntity is KovaEntitySkeletal { skeletalAnimation: { } k }
            ? " (Kova plays " + k.GetCurrent(0) + " at " + k.GetCurrent(0)?.TrackTime.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + ")"
            : "";
        Log.Info("Screenshot " + name + pose);
    }
}
