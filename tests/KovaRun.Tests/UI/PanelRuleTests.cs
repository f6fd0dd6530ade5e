/*
 * Boots a game to its title for each test case, changes shared game state or clicks widgets, and
 * checks what the panels then show, play or store. xUnit makes a new instance of the class per
 * case, so the constructor and Dispose bracket each boot. Tests about play first bring a run into
 * being, through PausedRun or by sending the start event themselves, because Gm's run data is used
 * only after that. Where a panel picks up state on a frame, the test runs frames between the
 * change and the assertion.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The panels' own rules, each against a game booted to the title or into a paused run.</summary>
public sealed class PanelRuleTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the recorder exists when the host
    /// services are built, and it hears the launch sounds too.
    /// </summary>
    private readonly RecordingAudioToolkit audio = new();
    private readonly TitleGame title;

    public PanelRuleTests() => title = new TitleGame(new HostServices { Audio = audio });

    public void Dispose() => title.Dispose();

    private TestGame game => title.Game;

    /// <summary>
    /// Looked up again on each use, so it follows whichever manager is current. The null-forgiving
    /// mark checks nothing: use without an instance throws.
    /// </summary>
    private static RunGameManager Gm => RunGameManager.Instance!;

    [Fact]
    public void PressesTickWithoutReplayingTheTitleJingle()
    {
        Widget title = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root;
        // Sounds recorded during boot are dropped here, so both assertions judge the click alone.
        audio.ClearCalls();
        title.Find<ButtonWidget>("nextBtn")!.Click();

        Assert.Contains(audio.Calls, c => c is { Kind: AudioCallKind.Play, Name: SoundList.SFX_1012 });
        Assert.DoesNotContain(audio.Calls, c => c is { Kind: AudioCallKind.Play, Name: SoundList.SFX_1001 });
    }


    [Fact]
    public void TheUpgradeBubbleShowsOnlyWhileAnUpgradeIsAffordable()
    {
        Widget bubble = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root.Find("upgradeBubble")!;
        PlayerProfile.Instance.Coin = 0;
        // Coin was written straight to the profile, so a zero change is sent through the shop to
        // announce it. No frame follows, so the bubble must be right when the call returns.
        ShopManager.Instance.AddCoin(0);
        Assert.False(bubble.ActiveInHierarchy, "no upgrade is ready with no donuts");

        ShopManager.Instance.AddCoin(1_000_000);
        Assert.True(bubble.ActiveInHierarchy, "a rich player is told an upgrade is ready");

        ShopManager.Instance.CostCoin(1_000_000);
        Assert.False(bubble.ActiveInHierarchy);
    }

    /// <summary>
    /// An unknown view throws here, but a view without the component returns null and fails only
    /// where the caller first uses it.
    /// </summary>
    private static T PanelOf<T>(string view) where T : Behaviour =>
        UIViews.FindView(UIViews.RunProject, view)!.gameObject.GetComponent<T>()!;

    /// <summary>A run standing still: paused, so only the panels move.</summary>
    private void PausedRun(bool endless = true)
    {
        GameEvents.Send(endless ? "M01/Start" : "M01/StartStage");
        // Play does not begin as soon as the event is sent, so the pause waits for IsGaming, for
        // up to 400 frames. The two frames after it let the panels catch up with the paused state.
        game.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "play");
        Gm.Pause();
        game.Frames(2);
    }

    /// <summary>
    /// Next steps 0, 1, 2 and back to 0, and previous goes the other way, so previous from 0 wraps
    /// to 2. Here 0 is stage, 1 endless and 2 daily.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 2)]
    [InlineData(1, true, 2)]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 0)]
    [InlineData(2, false, 1)]
    public void TheModeButtonsGoRoundStageEndlessAndDaily(int from, bool next, int expected)
    {
        var title = PanelOf<Panel_Title>("M01_Title");
        // Set without refreshing the panel: the click must step from the profile's value,
        // whichever button was showing before.
        PlayerProfile.Instance.LastPlayButton = from;

        (next ? title.nextBtn : title.prevBtn).Click();

        Assert.Equal(expected, PlayerProfile.Instance.LastPlayButton);
        Assert.Equal(expected == 0, title.stageBtn.ActiveSelf);
        Assert.Equal(expected == 1, title.endlessBtn.ActiveSelf);
        Assert.Equal(expected == 2, title.dailyBtn.ActiveSelf);
    }

    /// <summary>
    /// The comparison is strict: holding exactly the cost shows no badge, and one donut more does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void TheUpgradeBadgeNeedsMoreDonutsThanTheCost(int aboveCost, bool badge)
    {
        // A wall with a single level would have nothing to buy, so one with more is picked. It
        // becomes the only unlocked wall, at level 1, where CoinLV[0] is the price of the next
        // level.
        Wall wall = ItemWallTable.Instance.GetAllWalls().Values.First(w => w.MaxLV > 1);
        PlayerProfile.Instance.UnlockedWallItem = [wall.ID];
        PlayerProfile.Instance.ItemLevel = [new WallLevel { id = wall.ID, level = 1 }];
        int cost = wall.CoinLV[0];

        // The overall wall level is put at its maximum so that only this wall's own upgrade can
        // light the badge.
        PlayerProfile.Instance.wallLevel = ItemWallGrumDamageTable.Instance.GetMaxLevel();
        Assert.Equal(badge, UpgradeManager.Instance.HasAffordableUpgrade(cost + aboveCost));
        PlayerProfile.Instance.ItemLevel = [new WallLevel { id = wall.ID, level = wall.MaxLV }];
        Assert.False(UpgradeManager.Instance.HasAffordableUpgrade(cost + 1_000_000), "a wall at its top level offers nothing");

        // The roles swap: the wall is at its top level, so only the overall upgrade from level 1
        // can answer. It follows the same strict rule.
        PlayerProfile.Instance.wallLevel = 1;
        int global = ItemWallGrumDamageTable.Instance.GetByLevel(1)!.Coin;
        Assert.Equal((false, true), (UpgradeManager.Instance.HasAffordableUpgrade(global),
            UpgradeManager.Instance.HasAffordableUpgrade(global + 1)));
    }

    [Fact]
    public void TheTitleShowsTheNextStageAndReadsTheDonutsWhenTheShopChangesThem()
    {
        PlayerProfile.Instance.CurrentStage = 7;
        // CurrentStage was changed while the title was up, so the view is hidden and shown again
        // to make it read the new number.
        UIViews.HideView(UIViews.RunProject, "M01_Title");
        UIViews.ShowView(UIViews.RunProject, "M01_Title");
        Widget root = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root;
        Assert.Equal("第 7 关", root.Find<TextWidget>("modeStage")!.Text);

        ShopManager.Instance.AddCoin(35);
        ShopManager.Instance.AddCoin(5);
        game.Frames(1);

        // Compared with the profile's balance and not with 40, since the profile may already have
        // held donuts.
        Assert.Equal(PlayerProfile.Instance.Coin.ToString(), root.Find<TextWidget>("coinText")!.Text);
    }

    /// <summary>
    /// A pulse needs the distance to land on a milestone: 99 then 100 gives one, 99 then 101 steps
    /// over it and gives none, and returning to 0 does not count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 99, 100 }, 1)]
    [InlineData(new[] { 99, 101 }, 0)]
    [InlineData(new[] { 0, 1, 0 }, 0)]
    // From one milestone straight to the next there is no pulse: the last distance was a milestone already.
    [InlineData(new[] { 150, 200, 200, 300 }, 1)]
    public void TheDistancePulsesOnReachingEachMilestone(int[] distances, int pulses)
    {
        PausedRun();
        var hud = PanelOf<Panel_GameView>("G01_GameView");
        // Starting from 50 makes the last distance seen a non-milestone, whatever the run had
        // reached. Triggers pile up in FiredTriggers, so the count before the loop is subtracted
        // at the end.
        Gm.pathManager!.scoreDistance = 50f;
        game.Frames(1);
        int before = hud.distanceAnimator.FiredTriggers.Count(t => t == "Score");

        foreach (int d in distances)
        {
            // The fraction shows that the distance is cut down and not rounded: 99.7 must read 99,
            // or the pulse would come a metre early.
            Gm.pathManager.scoreDistance = d + 0.7f;
            game.Frames(1);
            Assert.Equal(d, hud.Distance.Value);
        }

        Assert.Equal(pulses, hud.distanceAnimator.FiredTriggers.Count(t => t == "Score") - before);
    }

    [Fact]
    public void OnlyTheFirstThreeQueuedSkillsShowAndPressingOneFiresIt()
    {
        PausedRun();
        var hud = PanelOf<Panel_GameView>("G01_GameView");
        List<InGameChallenge> rows = InGameChallengeTable.Instance.datas;
        // Five are queued for three slots, so two wait unseen and one can move up after a press.
        Gm.stageData!.queueSkill.AddRange(rows.Take(5));
        game.Frames(1);

        Assert.Equal(rows.Take(3), hud.skillQueuePool.Select(s => s.data));
        Assert.All(hud.skillQueuePool, s => Assert.True(s.icon.ActiveSelf));
        Assert.Equal("InGameChallenge " + rows[0].ID, hud.skillQueuePool[0].desc);

        hud.skillQueuePool[0].button.Click();
        game.Frames(1);

        // Firing takes the skill out of the queue, leaving four, and the second row moves into the
        // first slot.
        Assert.Equal(4, Gm.stageData.queueSkill.Count);
        Assert.Equal(rows[1], hud.skillQueuePool[0].data);
    }

    [Theory]
    [InlineData(true, "挑战成功！", "Active")]
    [InlineData(false, "挑战失败", "Done")]
    public void AnEndedChallengeSaysWhetherItWasPassed(bool completed, string text, string trigger)
    {
        PausedRun();
        var hud = PanelOf<Panel_GameView>("G01_GameView");
        Gm.kovaChallenge!.StartChallenge(InGameChallengeTable.Instance.datas[0]);
        game.Frames(1);
        Assert.Equal(Localization.Get("InGameChallenge_" + InGameChallengeTable.Instance.datas[0].ID), hud.challengeEvent.Value);
        Assert.True(hud.btnCancelChallenge.ActiveSelf);

        // The reference is kept because the run's own is cleared next. The panel notices the end
        // when activeChallenge turns null, and the ended challenge's active flag decides the
        // wording: still true means passed.
        KovaChallenge running = Gm.stageData!.activeChallenge!;
        running.active = completed;
        Gm.stageData.activeChallenge = null;
        game.Frames(1);

        Assert.Equal(text, hud.challengeDesc.Value);
        Assert.Equal(trigger, hud.challengeAnimator.FiredTriggers[^1]);
        Assert.False(hud.btnCancelChallenge.ActiveSelf);
    }

    [Theory]
    [InlineData(10000f, false)]
    [InlineData(10000.5f, true)]
    public void TheEndlessBackgroundGoesFeverOnlyPastTenThousand(float distance, bool fever)
    {
        PausedRun();
        UIManager ui = UIManager.Instance!;

        ui.UpdateRunningColor(distance);
        Assert.Equal(fever, ui.feverColor);
        Assert.Equal(fever, ui.bgColorAnimator!.enabled);
        // The tint is taken before the next calls can change it, for the comparison with the
        // table's colour at 10000.
        UIColor tint = ui.bgColor!.Color;
        ui.UpdateRunningColor(20000f);
        Assert.True(ui.feverColor);
        // Either case has entered fever once by now, at 10000.5 or at 20000, so the count is 1,
        // and going on to 30000 must not fire it again.
        int fevers = ui.bgColorAnimator.FiredTriggers.Count(t => t == "Fever");
        ui.UpdateRunningColor(30000f);
        Assert.Equal(fevers, ui.bgColorAnimator.FiredTriggers.Count(t => t == "Fever"));
        Assert.Equal(1, fevers);
        if (!fever)
        {
            Assert.Equal(tint, ToColor(KovaRun.Level.SceneColorTable.Instance.GetColor(10000f)));
        }

        ui.OnStartRunning();
        Assert.False(ui.feverColor);
        Assert.False(ui.bgColorAnimator.enabled);
    }

    /// <summary>
    /// Scales each channel from 0..1 to a byte. An alpha of zero or less counts as opaque, so W = 0
    /// gives 255.
    /// </summary>
    private static UIColor ToColor(System.Numerics.Vector4 c) =>
        new((byte)MathF.Round(c.X * 255f), (byte)MathF.Round(c.Y * 255f), (byte)MathF.Round(c.Z * 255f),
            (byte)MathF.Round((c.W <= 0f ? 1f : c.W) * 255f));

    [Fact]
    public void AKeyThatAnotherActionHasIsRefusedWithAMessageAndNotStored()
    {
        UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root.Find<ButtonWidget>("btnSetting")!.Click();
        game.Frames(2);
        var settings = PanelOf<Panel_Setting>("S01_Setting");
        string file = Path.Combine(game.DataFolder, GameSettings.FileName);
        // Null stands for no settings file, so the final comparison also catches a file created by
        // the refused key.
        string? before = File.Exists(file) ? File.ReadAllText(file) : null;

        // TakeKey applies to the action being listened for, so Listen comes first. "A" already
        // belongs to Left, and the refusal must also end the listening.
        settings.Listen(RunAction.Jump);
        settings.TakeKey("A");

        Assert.Null(settings.Listening);
        Assert.Equal(Localization.Get("UI_Key_Conflict", ("{0}", "A"), ("{1}", Localization.Get("UI_Key_Left"))),
            settings.txtKeyMessage.Text);
        Assert.Equal(RunAction.Left, KeyBindings.Current.ActionOf("A"));
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : null);
    }

    [Fact]
    public void SettingsFromThePauseViewAreInGameAndLeaveTheRun()
    {
        GameEvents.Send("M01/Start");
        game.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "play");
        // The pause is opened by its event and not by Gm.Pause, because the test needs the pause
        // view's own settings button.
        GameEvents.Send("G03/Pause");
        Widget pause = UIViews.FindView(UIViews.RunProject, "G03_Pause")!.Root;
        pause.Find<ButtonWidget>("btnSetting")!.Click();
        var settings = PanelOf<Panel_Setting>("S01_Setting");

        Assert.True(settings.InGame.Value);
        Assert.True(settings.btnExitGame.ActiveInHierarchy);
        settings.btnExitGame.Click();
        // Leaving is asked first; the player confirms.
        UIView ask = UIViews.Instance.Views.Last(v => v.ViewName == "C03_CheckBox" && v.IsVisible);
        ask.Root.Find<ButtonWidget>("btnOK")!.Click();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        game.Frames(2);

        Assert.Equal(1f, EngineTime.timeScale);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "M01_Title"));
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "S01_Setting"));
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G03_Pause"));
    }

    [Fact]
    public void LosingTheWindowPausesARunOnceAndResumingIsThePlayersChoice()
    {
        GameEvents.Send("M01/Start");
        game.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "play");

        // The second suspend arrives with the run already paused. It must not act as a toggle and
        // close the pause view, and the host's resume must not restart play.
        game.Host.Suspend();
        game.Host.Resume();
        game.Host.Suspend();

        Assert.True(Gm.IsPause);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "G03_Pause"));
        // With the pause view open, the same event closes it.
        GameEvents.Send("G03/Pause");
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G03_Pause"));
        // The run moves again after the count back in.
        game.RunUntil(() => !Gm.IsPause, maxFrames: 240, what: "the resume countdown");
    }

    [Fact]
    public void TheWarningSoundPlaysOncePerWarning()
    {
        PausedRun();
        // The run scene's own panel, riding on this run's Kova.
        Panel_Kova kova = Scene.FindObjectsOfType<Panel_Kova>().Single();
        audio.ClearCalls();
        // One unit ahead of a paused run, the event stays near and is not passed, so only
        // inserting and removing it starts and ends the warning.
        var warning = new StageEvent { Mile = Gm.pathManager!.currentDistance + 1f, Type = StageEventType.AllCatch };

        Gm.pathManager.RemainStageEvents.Insert(0, warning);
        game.Frames(5);
        // Two frames without the event end the first warning, so putting it back counts as a
        // second. Two sounds over eight warning frames show that it plays on the start and not per
        // frame.
        Gm.pathManager.RemainStageEvents.Remove(warning);
        game.Frames(2);
        Gm.pathManager.RemainStageEvents.Insert(0, warning);
        game.Frames(3);

        Assert.True(kova.ScreenWarning.Value);
        Assert.Equal(2, audio.PlayedEffects.Count(e => e == "SFX_1008"));
        Assert.True(kova.warning!.activeSelf, "the mark over Kova shows while the warning lasts");
        System.Numerics.Vector3 centre = ((KovaRun.Entities.KovaEntity)Gm.kova!.entity!).Skeleton!.FindBone("dummy")!.position;
        Assert.Equal(centre, kova.transform.position);

        Gm.pathManager.RemainStageEvents.Remove(warning);
        game.Frames(1);
        Assert.False(kova.warning.activeSelf);
    }
}
