using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.UI;

namespace KovaRun.Tutorial;

/// <summary>
/// Starts the tutorial script on the first stage, moves it from step to step and reports its completion. The
/// tutorial itself stores nothing: it counts as complete once the player has passed stage 1.
/// </summary>
public sealed class GameTutorialManager : SimpleSingleton<GameTutorialManager>, IRunTutorial
{
    /// <summary>The script's entry step.</summary>
    public const string EntryStep = "Start";

    /// <summary>The <c>NextStep</c> parameter that ends the script.</summary>
    public const string EndStep = "END";

    /// <summary>The views the script may show; all are hidden when the run is left.</summary>
    public static readonly string[] TutorialViews = UIViews.TutorialViews;

    /// <summary>Passing stage 1 completes the tutorial; it is not stored separately.</summary>
    public bool IsTutorialComplete() => TutorialProgress.IsComplete;

    void IRunTutorial.OnInputCommand(KovaCommand command) => GameTutorialRunner.Instance!.OnInputCommand(command);

    bool IRunTutorial.TakeSkillUse() => GameTutorialRunner.HasInstance && GameTutorialRunner.Instance!.TakeSkillUse();

    /// <summary>Starts the script from its entry step (the tutorial run is being prepared).</summary>
    public void StartTutorial()
    {
        StartStep(EntryStep);
        AnalyticsService.LogStandard(AnalyticsService.TutorialBegin);
        AnalyticsService.LogApp("TutorialBegin");
    }

    /// <summary>
    /// Hands the named step to the runner, which drops whatever it was running and begins the step's first
    /// sub-step. A name the script does not have ends the script there, so the run is never left waiting on it.
    /// </summary>
    public void StartStep(string? name)
    {
        GameTutorialRunner runner = GameTutorialRunner.Instance!;
        TutorialStep? step = TutorialTable.Instance.GetStep(name);
        if (step is null)
        {
            Log.Warning("Tutorial script ends: it has no step " + (name ?? "(none)"));
            runner.EndTutorial();
            runner.ReleaseRun();
            return;
        }

        runner.StartTutorial(step);
    }

    /// <summary>A step ended: the named next step follows, or "END" completes the tutorial.</summary>
    public void OnStepEnd(string? currentStep, string? nextStep)
    {
        if (nextStep == EndStep)
        {
            _TutorialComplete();
            return;
        }

        StartStep(nextStep);
    }

    /// <summary>Analytics only; completion follows from passing stage 1.</summary>
    public void _TutorialComplete()
    {
        Log.Info("Tutorial complete");
        AnalyticsService.LogStandard(AnalyticsService.TutorialComplete);
        AnalyticsService.LogApp("fb_mobile_tutorial_completion");
        GameTutorialRunner.Instance!.ReleaseRun();
    }

    /// <summary>The run was left: the script stops where it is and its views go.</summary>
    public void OnStopGame()
    {
        if (GameTutorialRunner.HasInstance)
        {
            GameTutorialRunner.Instance!.StopAllCommands();
            GameTutorialRunner.Instance.ReleaseRun();
        }

        foreach (string view in TutorialViews)
        {
            UIViews.HideView(UIViews.RunProject, view);
        }
    }

    /// <summary>The tutorial band of the level tables.</summary>
    public LevelRandom? GetTutorialLevel() => LevelRandomTable.Instance.GetTutorialStage();
}
