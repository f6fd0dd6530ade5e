/*
 * Drives the tutorial runner directly on a stage-1 run fixture, without the title or the whole
 * game. A test loads a short script, starts it through the manager, then advances single frames
 * and compares the runner's index with what the script should have reached by then. Commands,
 * distances and queued skills are set by hand between frames, so each completion rule can be met
 * or missed on purpose. Every log line is kept with its frame number, since the log is how start
 * times and script errors are observed.
 */
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Run;
using KovaRun.Tests.Run;
using KovaRun.Tutorial;

namespace KovaRun.Tests.Tutorial;

/// <summary>The runner's timing and each command's completion rule, on a stage-1 run of the shipped tables.</summary>
public sealed class TutorialRunnerTests : IDisposable
{
    private readonly RunFixture run = new(endless: false, stage: 1);
    /// <summary>
    /// The frame number is stored as each line arrives, which lets a test compare when sub-steps
    /// began.
    /// </summary>
    private readonly List<(int frame, LogLevel level, string text)> log = [];

    public TutorialRunnerTests() =>
        Log.Logged += (level, text) => log.Add((EngineTime.frameCount, level, text));

    public void Dispose() => run.Dispose();

    private static GameTutorialRunner Runner => GameTutorialRunner.Instance!;

    private RunGameManager Gm => run.gm;

    /// <summary>Loads a one-step script and starts it as the run's preparation does.</summary>
    private void Play(params string[] subSteps)
    {
        TutorialScript.Start(subSteps);
        GameTutorialManager.Instance.StartTutorial();
    }

    private int Index => Runner.currentIndex;

    /// <summary>The run stands still (the player paused it), so the score distance is only what a test sets.</summary>
    private void HoldDistanceAt(float distance)
    {
        // Pause is a toggle, so a second call without this check would set the run moving again.
        if (!Gm.IsPause)
        {
            Gm.Pause();
        }

        Gm.pathManager!.scoreDistance = distance;
    }

    [Fact]
    public void InstantCommandsBeginInConsecutiveFramesAndEachSubStepIsLogged()
    {
        // Three commands that finish at once, then a wait that stops the script at index 3. "TRUE"
        // shows that the case of a boolean parameter does not matter.
        Play("BlockInput,true", "DisableChallenge,TRUE", "SetGrumEnerge,42.5", "WaitCommand,Left");
        for (int i = 0; i < 4; i++)
        {
            run.Frame();
        }

        List<(int frame, LogLevel level, string text)> starts = log.Where(l => l.text.StartsWith("Tutorial Start-", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["Tutorial Start-0 : BlockInput(true)", "Tutorial Start-1 : DisableChallenge(TRUE)",
             "Tutorial Start-2 : SetGrumEnerge(42.5)", "Tutorial Start-3 : WaitCommand(Left)"],
            starts.Select(s => s.text));
        // If the first sub-step starts in frame 10, the others must start in 11, 12 and 13: 11 -
        // 10 - 1 = 0, then 1 and 2.
        Assert.Equal([0, 1, 2], starts.Skip(1).Select(s => s.frame - starts[0].frame - 1));
        Assert.True(Gm.tutorialBlockInput);
        Assert.True(run.Stage.disableChallenge);
        Assert.Equal(3, Index);
    }

    /// <summary>
    /// From 150 the target 200 lies ahead: 199.5 is too short and 201 completes the wait. From 250
    /// the target is already behind, so even 251 does not complete it. From exactly 200 it does not
    /// count as ahead either, and 201 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(150f, 200f, true)]
    [InlineData(250f, 200f, false)]
    [InlineData(200f, 200f, false)]
    public void WaitDistanceCompletesOnTheFirstFrameAtTheTargetOnlyWhenTheTargetLiesAhead(float start, float target, bool completes)
    {
        HoldDistanceAt(start);
        // The invariant culture keeps a decimal comma out of the row, where a comma separates the
        // action from its parameter.
        Play("WaitDistance," + target.ToString(System.Globalization.CultureInfo.InvariantCulture), "HideMessage,");
        run.Frame();
        Gm.pathManager!.scoreDistance = target - 0.5f;
        run.Frame();
        run.Frame();
        Assert.Equal(0, Index);

        Gm.pathManager.scoreDistance = Math.Max(target, start) + 1f;
        run.Frame(); // the wait sees the distance in this frame's routine step
        run.Frame(); // and the next sub-step begins in the runner's next update
        Assert.Equal(completes ? 1 : 0, Index);
    }

    /// <summary>
    /// Tries four inputs in turn: one given before the wait, a wrong one, the right one with input
    /// open and the right one under the block. The last alone moves the script on.
    /// </summary>
    [Fact]
    public void WaitCommandWantsANewRecordedCommandAndOnlyWhileInputIsBlocked()
    {
        Gm.SetTutorialBlockInput(true);
        Gm.OnInput(KovaCommand.Left); // before the wait: cleared when the wait starts
        Play("WaitCommand,Left", "HideMessage,");
        run.Frame();
        run.Frame();
        Assert.Equal(0, Index);
        // Under the block a command is recorded for the script but not handed to Kova.
        Assert.Equal(KovaCommand.None, Gm.kova!.cacheOneCommande);

        Gm.OnInput(KovaCommand.Right);
        run.Frame();
        run.Frame();
        Assert.Equal(0, Index);

        Gm.SetTutorialBlockInput(false);
        Gm.OnInput(KovaCommand.Left); // applied to Kova, not recorded
        run.Frame();
        run.Frame();
        Assert.Equal(0, Index);

        Gm.SetTutorialBlockInput(true);
        Gm.OnInput(KovaCommand.Left);
        run.Frame();
        run.Frame();
        Assert.Equal(1, Index);
    }

    [Fact]
    public void SendCommandReachesKovaPastTheBlock()
    {
        // The block stops the player's commands, not the script's own, so Up is cached on the
        // first frame and has become a jump after the second.
        Play("BlockInput,true", "SendCommand,Up", "WaitCommand,Down");
        run.Frame();
        Assert.Equal(KovaCommand.Up, Gm.kova!.cacheOneCommande);
        run.Frame();
        Assert.True(Gm.kova.IsInJump);
    }

    [Fact]
    public void TheTutorialsPauseAndThePlayersPauseDoNotUndoEachOther()
    {
        // Indexes to follow: 0 pauses, 1 waits for Up, 2 resumes, 3 waits for Down. Time must
        // stand still while either the tutorial or the player holds a pause.
        Play("PauseGame,true", "WaitCommand,Up", "PauseGame,false", "WaitCommand,Down");
        run.Frame();
        Assert.True(Gm.IsTutorialPause);
        Assert.Equal(0f, EngineTime.timeScale);

        // Escape during the frozen hint, then resume from the pause menu: the hint stays frozen.
        Gm.Pause();
        Gm.SetTutorialBlockInput(true);
        Gm.OnInput(KovaCommand.Up); // pressed behind the pause menu: answers nothing
        run.Frame();
        // The second call lifts the player's pause only. The index is still 1 and the time scale
        // still 0, because the tutorial's pause remains.
        Gm.Pause();
        run.Frame();
        Assert.Equal(1, Index);
        Assert.Equal(0f, EngineTime.timeScale);
        float frozenAt = Gm.pathManager!.scoreDistance;
        run.Frame();
        Assert.Equal(frozenAt, Gm.pathManager.scoreDistance);

        // The same key now counts, as the pause menu is gone. Three frames cover seeing the
        // command, running the resume and starting the last wait.
        Gm.OnInput(KovaCommand.Up);
        run.Frame();
        run.Frame();
        run.Frame();
        Assert.Equal(3, Index);
        Assert.False(Gm.IsTutorialPause);
        Assert.Equal(1f, EngineTime.timeScale);
        run.Frame();
        Assert.True(Gm.pathManager.scoreDistance > frozenAt, "the run moves again after the second PauseGame");

        // The tutorial's toggle never resumes a run the player paused.
        Gm.Pause();
        // The two calls switch the tutorial's pause on and off again, and the player's pause keeps
        // the time scale at 0 throughout.
        Gm.TutorialPause();
        Gm.TutorialPause();
        Assert.Equal(0f, EngineTime.timeScale);
    }

    /// <summary>
    /// Three skills are queued. Removing one leaves 2 and completes the wait; removing two between
    /// frames leaves 1 and does not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void WaitUseSkillWantsExactlyOneQueuedSkillUsed(int used, bool completes)
    {
        InGameChallenge skill = KovaRun.Run.InGameChallengeTable.Instance.datas[0];
        run.Stage.queueSkill.AddRange([skill, skill, skill]);
        Play("WaitUseSkill,", "HideMessage,");
        run.Frame();
        run.Stage.queueSkill.RemoveRange(0, used);
        run.Frame();
        run.Frame();
        Assert.Equal(completes ? 1 : 0, Index);
    }

    /// <summary>
    /// While the input is blocked a skill press goes through only for the lesson that waits for one, once; a lesson
    /// that starts with an empty row gives a skill first, so it can always be answered.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void UnderTheBlockOnlyTheSkillLessonLetsOneSkillGoOffAndItNeverWaitsOnAnEmptyRow(int queued)
    {
        InGameChallenge skill = KovaRun.Run.InGameChallengeTable.Instance.datas[0];
        run.Stage.queueSkill.AddRange(Enumerable.Repeat(skill, queued));
        // The distance is far out of reach, so the script stays on a sub-step that does not ask
        // for a skill, and a press must leave the queue as it was.
        Play("BlockInput,true", "WaitDistance,100000", "HideMessage,");
        run.Frame();
        run.Frame();
        if (queued > 0)
        {
            Gm.kovaSkill!.ActiveQueuedSkill(skill);
            Assert.Equal(queued, run.Stage.queueSkill.Count);
        }

        // The queue is refilled before the restart, because the lesson looks at it when it begins.
        run.Stage.queueSkill.Clear();
        run.Stage.queueSkill.AddRange(Enumerable.Repeat(skill, queued));
        Play("BlockInput,true", "WaitUseSkill,", "HideMessage,");
        run.Frame();
        run.Frame();
        Assert.Equal(1, Index);
        InGameChallenge first = run.Stage.queueSkill[0];
        // With 0 queued the lesson adds one, so 1 is expected; with 2 queued it adds none and 2
        // remain.
        Assert.Equal(Math.Max(queued, 1), run.Stage.queueSkill.Count);

        Gm.kovaSkill!.ActiveQueuedSkill(first);
        // The second press comes before any frame has run, so the lesson's single permission must
        // already be spent. From 2 queued skills 1 is left, from the one given 0.
        Gm.kovaSkill.ActiveQueuedSkill(first);
        run.Frame();
        run.Frame();

        Assert.Equal(Math.Max(queued, 1) - 1, run.Stage.queueSkill.Count);
        Assert.Equal(2, Index);
    }

    [Fact]
    public void NextStepMovesOnAndEndCompletesTheTutorialAndGivesTheRunBack()
    {
        var standard = new RecordingAnalyticsLogger();
        var app = new RecordingAnalyticsLogger();
        // Both loggers are put in place before the start, so that the begin events are recorded as
        // well.
        PlatformServices.Current = PlatformServices.Current with { Analytics = standard, AppAnalytics = app };
        // A row with a first column opens a step of that name, and the rows below it are its
        // sub-steps. NextStep jumps to a named step, while END completes the tutorial.
        TutorialScript.Load("Start,,\n,BlockInput,true\n,PauseGame,true\n,NextStep,Two\nTwo,,\n,SetGrumEnerge,7\n,NextStep,END\n");
        GameTutorialManager.Instance.StartTutorial();
        for (int i = 0; i < 8; i++)
        {
            run.Frame();
        }

        Assert.Equal("Two", Runner.currentStep!.name);
        // Completion leaves the runner on its last sub-step, the NextStep at index 1 of "Two", and
        // does not clear the step.
        Assert.Equal(1, Index);
        Assert.InRange(run.Grum.Energe, 7f, 8f); // set to 7, then charging for a few frames
        Assert.Equal(["tutorial_begin", "tutorial_complete"], standard.Names);
        Assert.Equal(["TutorialBegin", "fb_mobile_tutorial_completion"], app.Names);
        Assert.False(Gm.tutorialBlockInput);
        Assert.False(Gm.IsTutorialPause);
    }

    /// <summary>
    /// Both scripts block input and pause before they fail, so the run would stay frozen if the
    /// runner merely stopped. Unlike END, such an ending clears the current step and sets the index
    /// to -1.
    /// </summary>
    [Theory]
    [InlineData("Start,,\n,BlockInput,true\n,PauseGame,true\n", "ran out without NextStep")]
    [InlineData("Start,,\n,BlockInput,true\n,PauseGame,true\n,NextStep,Nowhere\n", "not exist: Nowhere")]
    public void AScriptThatRunsOutOrNamesNoStepEndsAndNeverHoldsTheRun(string script, string logged)
    {
        TutorialScript.Load(script);
        GameTutorialManager.Instance.StartTutorial();
        for (int i = 0; i < 5; i++)
        {
            run.Frame();
        }

        Assert.Contains(log, l => l.text.Contains(logged, StringComparison.Ordinal));
        Assert.Null(Runner.currentStep);
        Assert.Equal(-1, Index);
        Assert.False(Gm.tutorialBlockInput);
        Assert.False(Gm.IsTutorialPause);
        Assert.Equal(1f, EngineTime.timeScale);
    }

    /// <summary>
    /// Each row fails to read in its own way: "left" differs from the command Left in case, "1.5"
    /// is no whole number and Jump is no known action. The script stops at the bad row with an
    /// error instead of skipping it.
    /// </summary>
    [Theory]
    [InlineData("BlockInput,yes")]
    [InlineData("WaitDistance,ten")]
    [InlineData("SetGrumEnerge,1.2.3")]
    [InlineData("WaitCommand,left")]
    [InlineData("StartChallenge,1.5")]
    [InlineData("Jump,")]
    public void AnUnreadableParameterOrUnknownActionWaitsThereWithAnError(string subStep)
    {
        Play(subStep, "HideMessage,");
        for (int i = 0; i < 5; i++)
        {
            run.Frame();
        }

        Assert.Equal(0, Index);
        Assert.Contains(log, l => l.level == LogLevel.Error && l.text.StartsWith("Tutorial ", StringComparison.Ordinal));
    }

    [Fact]
    public void StartingTheScriptAgainDropsTheRunningCommand()
    {
        Play("WaitCommand,Up", "HideMessage,");
        run.Frame();
        GameTutorialManager.Instance.StartTutorial();
        Gm.SetTutorialBlockInput(true);
        Gm.OnInput(KovaCommand.Up);
        run.Frame();
        run.Frame();
        Assert.Equal(1, Index);
        // HideMessage must start once. Had the first WaitCommand lived on beside the restarted
        // one, the same Up could have answered both.
        Assert.Single(log, l => l.text == "Tutorial Start-1 : HideMessage()");
    }
}
