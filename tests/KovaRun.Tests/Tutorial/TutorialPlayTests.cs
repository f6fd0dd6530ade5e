/*
 * Plays the shipped tutorial through a whole headless game, from the title to the result and back,
 * instead of driving the script runner alone. Each test boots its own game, starts the run from
 * the title and then steps frames with RunUntil, whose condition often also acts as the player: it
 * reads the sub-step the script is on, answers it and asserts on what it sees. The game, runner
 * and profile are reached through static instances, so they can be read only after the boot.
 * Counters gathered inside the conditions are checked at the end, to show that the situation under
 * test did occur.
 */
using KovaRun.Balance;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.TextAndSound;
using KovaRun.Tutorial;
using KovaRun.UI;
using Xunit.Abstractions;

namespace KovaRun.Tests.Tutorial;

/// <summary>A new player's first run, headless, from a fresh data folder through the shipped tutorial script.</summary>
public sealed class TutorialPlayTests(ITestOutputHelper output)
{
    private static RunGameManager Gm => RunGameManager.Instance!;

    private static GameTutorialRunner Runner => GameTutorialRunner.Instance!;

    /// <summary>
    /// Looked up anew on each use; the null-forgiving marks mean a call before the title's view and
    /// panel exist fails with an exception.
    /// </summary>
    private static Panel_Title Title => (Panel_Title)UIViews.FindView(UIViews.RunProject, "M01_Title")!.Panel!;

    /// <summary>The sub-step the script is on, or none.</summary>
    private static TutorialSubStep? Current =>
        Runner.currentStep is { } step && Runner.currentIndex >= 0 && Runner.currentIndex < step.steps.Count
            ? step.steps[Runner.currentIndex]
            : null;

    /// <summary>
    /// The caller owns the returned game and must dispose it. The two extra frames give the title
    /// time to update after the flow has turned to Main.
    /// </summary>
    private static TestGame BootToTitle()
    {
        TestGame game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Plays the tutorial in three parts: the title before it, the run with its four answers and
    /// the bot's play after them, and the title afterwards. The profile's stage, the run records
    /// and the offered modes must all agree with the win.
    /// </summary>
    [Fact]
    public void AScriptedPlayerLearnsEveryStepWinsStageOneAndIsThenOfferedTheEndlessRun()
    {
        using TestGame game = BootToTitle();
        Assert.False(Title.TutorialDone.Value);
        Widget titleRoot = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root;
        Assert.Equal(0, PlayerProfile.Instance.Coin);
        Assert.False(titleRoot.Find("upgradeBubble")!.ActiveInHierarchy, "with no donuts no upgrade is ready");
        // Asking for the next mode must leave the first stage on offer, because the tutorial is
        // not done yet; the same call at the end of the test brings up the endless button.
        Title.NextMode();
        Assert.True(Title.stageBtn.ActiveSelf, "a new player is offered only the first stage");
        Assert.False(Title.endlessBtn.ActiveSelf);

        Title.PressStart();
        game.RunUntil(() => Gm.IsGaming, maxFrames: 600, what: "the tutorial run");
        Assert.True(Gm.stageData!.tutorialMode);
        Assert.Equal(1, Gm.stageData.levelStage!.Level);

        var answered = new List<string>();
        bool won = false;
        // The win is read at the moment the event is sent, so the later assertion does not depend
        // on what the stage data holds once the result is up.
        GameEvents.Listen("Game/GameOver", () => won = Gm.stageData!.IsKovaWin);
        TutorialSubStep? last = null;
        TutorialSubStep? usedSkillFor = null;
        int lastCombo = 0;
        int lastLine = 1;
        int challengeFrames = 0;
        Widget gameView = UIViews.FindView(UIViews.RunProject, "G01_GameView")!.Root;
        // Once the lessons are over the player plays on as a skilled one does: the walls that hurt Grum stand in
        // the side lanes.
        var player = new BotPlayer(BotProfile.Skilled, 1);
        // This condition is also the player: on each evaluation it may steer the bot, answer a
        // waiting sub-step or press the skill button, and it ends the run by returning true when
        // the result view shows. The limit is 60 * 240 = 14400 frames.
        game.RunUntil(() =>
        {
            // Four answers are what the script asks for, as the list asserted below shows. Until
            // then the bot stays out, so it cannot answer a lesson itself or spoil the expected
            // order.
            if (answered.Count == 4 && !Gm.tutorialBlockInput)
            {
                player.Step(Gm, HeadlessRunner.FrameSeconds);
            }

            // Until stage 1 is won; a challenge still running in the victory scene may be skipped again.
            if (Gm.stageData!.activeChallenge is not null && !GameTutorialManager.Instance.IsTutorialComplete())
            {
                challengeFrames++;
                Assert.False(gameView.Find("btnCancelChallenge")!.ActiveInHierarchy, "a challenge cannot be skipped in the tutorial");
            }

            TutorialSubStep? now = Current;
            // Sub-steps are compared by reference, so two rows with the same action and parameter,
            // such as the two waits for Up, still count as separate ones.
            if (!ReferenceEquals(now, last) && now is not null)
            {
                last = now;
                output.WriteLine($"{Runner.currentStep!.name}-{Runner.currentIndex} {now.action}({now.param}) at " +
                                 $"{Gm.pathManager!.scoreDistance:0.0} lane {Gm.kova!.currentLine} HP {Gm.grum!.HP} " +
                                 $"combo {Gm.stageData!.Combo} skills {Gm.stageData.queueSkill.Count}");
            }

            // Traces combo and lane changes to the test output, which helps to find where a failed
            // run went wrong; nothing here affects the result.
            if (Gm.stageData!.Combo != lastCombo || Gm.kova!.changeLine != lastLine)
            {
                lastCombo = Gm.stageData.Combo;
                lastLine = Gm.kova!.changeLine;
                output.WriteLine($"   at {Gm.pathManager!.scoreDistance:0.0} combo {lastCombo} lane->{lastLine} jump {Gm.kova.IsInJump} HP {Gm.grum!.HP}");
            }

            // A command is recorded for the script only while input is blocked, so answering
            // earlier would steer Kova and leave the wait open. A recorded command other than None
            // means this wait has been answered already, which keeps one wait from adding two
            // entries to the list.
            if (now is { action: "WaitCommand" } && Gm.tutorialBlockInput && Runner.lastKovaCommand == KovaCommand.None)
            {
                answered.Add(now.param);
                // The parameter is the enum member's name, so "Up" parses to KovaCommand.Up; a
                // name that does not match exactly throws and fails the test.
                Gm.OnInput(Enum.Parse<KovaCommand>(now.param));
            }
            else if (now is { action: "WaitUseSkill" } && !ReferenceEquals(now, usedSkillFor) && Gm.stageData!.queueSkill.Count > 0)
            {
                // Remembering the sub-step limits the test to one click per skill lesson, even if
                // the lesson stays current for more frames. The click waits for a queued skill,
                // since without one there is nothing to fire.
                usedSkillFor = now;
                answered.Add("skill");
                UIViews.FindView(UIViews.RunProject, "G01_GameView")!.Root.Find<ButtonWidget>("skill0")!.Click();
            }

            return UIViews.IsVisible(UIViews.RunProject, "G04_GameOver");
        }, maxFrames: 60 * 240, what: "the result of the tutorial run");
        output.WriteLine("answered " + string.Join(", ", answered) + "; ended at " + Gm.pathManager!.scoreDistance);
        foreach ((LogLevel level, string text) in game.LogLines.Where(l => l.level != LogLevel.Info))
        {
            output.WriteLine(level + " " + text);
        }

        Assert.True(won, "stage 1 is won through the tutorial");
        // Without this check the assertion about the cancel button could pass simply because no
        // challenge ever ran.
        Assert.True(challengeFrames > 0, "the tutorial shows a challenge");
        // Order matters here: one skill first, then three commands. A script change that adds,
        // drops or moves a wait must also change this list and the count of four that lets the bot
        // start.
        Assert.Equal(["skill", "Up", "Up", "Right"], answered);
        Assert.Equal(2, PlayerProfile.Instance.CurrentStage);
        // The first win is the player's first record, as its result says.
        RunRecords kept = RunRecords.Load(GamePaths.PersistentDataPath);
        // Assert.Single both checks that exactly one run was kept and returns it for the checks
        // that follow.
        RunRecord first = Assert.Single(kept.Runs);
        Assert.Equal(("Stage", 1, RunRecord.Won), (first.Mode, first.Stage, first.Ending));
        Assert.Equal((1, 1), (kept.Totals.Runs, kept.Totals.StagesWon));
        // With one record, its own time has to be the best time of stage 1, so the two values are
        // compared exactly.
        Assert.Equal(first.Seconds, kept.BestStageTime(1));

        GameEvents.Send("G04/Close");
        game.RunUntil(() => game.Flow == GameFlow.Main && UIViews.IsVisible(UIViews.RunProject, "M01_Title"), what: "the title");
        Assert.True(Title.TutorialDone.Value);
        Title.NextMode();
        Assert.True(Title.endlessBtn.ActiveSelf, "the endless run is offered once the tutorial is complete");
    }

    /// <summary>
    /// A new player who presses the skill key the moment a skill icon appears: the lessons' input block holds the
    /// presses back, so the skill lesson still has a skill to fire, and the script reaches its end.
    /// </summary>
    [Fact]
    public void APlayerWhoPressesTheSkillKeyFromTheStartStillReachesTheEndOfTheTutorial()
    {
        using TestGame game = BootToTitle();
        // From here the test presses the first queued skill on every evaluation that finds one,
        // and sorts each press by its effect on the queue.
        Title.PressStart();
        game.RunUntil(() => Gm.IsGaming, maxFrames: 600, what: "the tutorial run");
        var keys = new PlayerCommands();
        int pressesHeldBack = 0, fired = 0;
        game.RunUntil(() =>
        {
            int queued = Gm.stageData!.queueSkill.Count;
            if (queued > 0)
            {
                // Taken before the press, so the check below judges the sub-step that was current
                // when the key went down.
                bool lesson = Current is { action: "WaitUseSkill" };
                keys.FireQueuedSkill(0);
                // A shorter queue right after the press means the skill went off. An unchanged
                // queue under the input block means the press was held back; with input open it is
                // counted as neither.
                if (Gm.stageData.queueSkill.Count < queued)
                {
                    fired++;
                    Assert.True(lesson || !Gm.tutorialBlockInput, "a skill goes off during the lessons only when asked for");
                }
                else if (Gm.tutorialBlockInput)
                {
                    pressesHeldBack++;
                }
            }

            // The command lessons are answered too, otherwise the script would stop at the first
            // of them and the end would not be reached.
            if (Current is { action: "WaitCommand" } now && Runner.lastKovaCommand == KovaCommand.None)
            {
                Gm.OnInput(Enum.Parse<KovaCommand>(now.param));
            }

            return game.LogLines.Any(l => l.text == "Tutorial complete");
        }, maxFrames: 60 * 120, what: "the end of the tutorial script");

        // Shows that skills were queued while the block was on; with no such press the test would
        // say nothing about holding presses back.
        Assert.True(pressesHeldBack > 0, "the skills won before the lesson were there to press");
        Assert.True(fired >= 1);
        Assert.False(Gm.tutorialBlockInput);
        Assert.False(Gm.IsTutorialPause);
    }

    /// <summary>
    /// The opposite of the scripted player: nothing is pressed after the start, so the frozen hint
    /// has to hold both the script and the run.
    /// </summary>
    [Fact]
    public void APlayerWhoDoesNothingIsHeldAtTheFirstWaitAndNeverWins()
    {
        using TestGame game = BootToTitle();
        Title.PressStart();
        game.RunUntil(() => Gm.IsGaming, maxFrames: 600, what: "the tutorial run");
        game.RunUntil(() => Gm.IsTutorialPause, maxFrames: 60 * 60, what: "the first hint that waits for the player");
        // The pause is its own sub-step and the wait comes after it, so a few frames pass before
        // the current sub-step is taken as the one that holds.
        game.Frames(10);
        TutorialSubStep held = Current!;
        Assert.StartsWith("Wait", held.action);
        float distance = Gm.pathManager!.scoreDistance;

        // 60 * 90 = 5400 frames without input, long enough for a hidden timeout or a slow drift of
        // the run to show.
        game.Frames(60 * 90);

        Assert.Same(held, Current);
        // Exact equality is intended: a paused run must not add even a small distance.
        Assert.Equal(distance, Gm.pathManager.scoreDistance);
        Assert.Equal(GameFlow.Game, game.Flow);
        Assert.False(Gm.stageData!.IsKovaWin);
        Assert.Equal(1, PlayerProfile.Instance.CurrentStage);
    }

    /// <summary>
    /// The run's mission line stands aside while the tutorial speaks (it sat half under the balloon), and comes back
    /// between the lessons.
    /// </summary>
    [Fact]
    public void TheMissionLineHidesWhileAHintOrTheBalloonIsUp()
    {
        using TestGame game = BootToTitle();
        // "Complete 1 challenge in one run": the lesson's cake challenge makes it close to done early on.
        MissionManager.Instance.Book.Missions = [new MissionSlot { Id = 21 }];
        Title.PressStart();
        game.RunUntil(() => Gm.IsGaming, maxFrames: 600, what: "the tutorial run");
        var hud = (Panel_GameView)UIViews.FindView(UIViews.RunProject, "G01_GameView")!.Panel!;
        bool hintBefore = false;
        int closeUnderHint = 0, lineBetween = 0, skillHint = 0;
        game.RunUntil(() =>
        {
            bool hint = UIViews.AnyTutorialViewShown();
            // A non-null result means a mission is close enough to done for its line to be wanted.
            // It is worked out from the run's tally, apart from the view, so the test can tell a
            // hidden line from one with nothing to say.
            bool close = MissionManager.Instance.Close(Gm.stageData!.Tally(Gm.pathManager!.scoreDistance)) is not null;
            // The frame a hint comes up may still draw the line it is about to hide.
            if (hint && hintBefore)
            {
                Assert.False(hud.ShowMission.Value, $"the mission line shows under a hint at {Gm.pathManager.scoreDistance:0.0} m");
                // Counts the hint frames in which the line had a reason to show; only those make
                // its absence meaningful.
                closeUnderHint += close ? 1 : 0;
            }

            lineBetween += !hint && hud.ShowMission.Value ? 1 : 0;
            hintBefore = hint;
            skillHint += UIViews.IsVisible(UIViews.RunProject, "T_06_StepSkill") ? 1 : 0;
            // Ends on the 31st frame with the skill hint up, so the check also covers that hint
            // after its first frame.
            return skillHint > 30;
        }, maxFrames: 60 * 60, what: "the skill lesson");

        Assert.True(closeUnderHint > 0, "a mission was close to done while a hint was up");
        Assert.True(lineBetween > 0, "the line shows between the lessons");
    }

    [Fact]
    public void TheBalloonSpeaksTheCurrentLanguageAndLeavingTheRunHidesEveryTutorialView()
    {
        using TestGame game = BootToTitle();
        // Set before the run, so that the first balloon is compared in a known language.
        Localization.Instance.ChangeLanguage(LocaleLanguage.En);
        Title.PressStart();
        // The hint and the balloon are separate views, so both must be up before the text is read.
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "T_01_StepDistance") &&
                            UIViews.IsVisible(UIViews.RunProject, GameTutorialRunner.MessageView), maxFrames: 1200,
            what: "the first hint");
        game.Frames(2);
        TextWidget balloon = UIViews.FindView(UIViews.RunProject, GameTutorialRunner.MessageView)!.Root.Find<TextWidget>("message")!;
        Assert.Equal(Localization.Get("Tutorial_Msg_Run"), balloon.Text);
        Assert.StartsWith("Grum", balloon.Text);

        Localization.Instance.ChangeLanguage(LocaleLanguage.Zh);
        // No frame runs between the change and this check, so a balloon that is already up has to
        // take the new language at once.
        Assert.StartsWith("格鲁姆", balloon.Text);

        GameEvents.Send("G04/Close"); // "leave run" from the pause menu
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        game.Frames(2);
        // The view's name serves as the failure message, which tells which one stayed up.
        Assert.All(GameTutorialManager.TutorialViews, v => Assert.False(UIViews.IsVisible(UIViews.RunProject, v), v));
        Assert.False(Gm.tutorialBlockInput);
        Assert.Empty(RunRecords.Load(GamePaths.PersistentDataPath).Runs); // a lesson left part-way is no run

        // The next tutorial run starts the script from the beginning again.
        PlayerProfile.Instance.Stamina = 100;
        Title.PressStart();
        game.RunUntil(() => Gm.IsGaming, maxFrames: 600, what: "the second tutorial run");
        // Leaving part-way must not make the next run resume at the lesson that was left.
        Assert.Equal(GameTutorialManager.EntryStep, Runner.currentStep!.name);
    }
}
