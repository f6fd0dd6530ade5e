/*
 * Exercises the interface layer: message boxes, pooled lists, icon loading, view changes, press
 * routing, language switches and the settings panel. Views, managers, profile and language are
 * static singletons, so the constructor and Dispose both reset them to keep tests apart. Tests
 * that need screens boot their own game and step it by frames, while the pool and icon cache tests
 * work on bare widgets. Many checks depend on how many frames have passed: hiding, for instance,
 * takes effect at once, but the fade goes on for some frames after it.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

public sealed class UIFrameworkTests : IDisposable
{
    public UIFrameworkTests() => TestGame.Reset();

    public void Dispose() => TestGame.Reset();

    /// <summary>
    /// The flags stand for OK, cancel and buy, in that order. Block shows no button at all, so only
    /// code can close it.
    /// </summary>
    [Theory]
    [InlineData(UIMessageBoxType.OKCANCEL, true, true, false)]
    [InlineData(UIMessageBoxType.OK, true, false, false)]
    [InlineData(UIMessageBoxType.Block, false, false, false)]
    [InlineData(UIMessageBoxType.BUYCANCEL, false, true, true)]
    public void MessageBoxesShowTheButtonsOfTheirType(UIMessageBoxType type, bool ok, bool cancel, bool buy)
    {
        using TestGame g = TestGame.Boot();
        var answers = new List<UIMessageBoxButton>();

        // The price is passed for every type, and its text is set even where the buy button is
        // hidden.
        UIManager.Instance!.MessageCheckBox("Hello", type, answers.Add, 250);
        Panel_MessageBox box = UIManager.Instance.lastPopup!.gameObject.GetComponent<Panel_MessageBox>()!;

        Assert.True(UIManager.Instance.lastPopup.IsVisible);
        Assert.Equal((ok, cancel, buy), (box.ShowOK.Value, box.ShowCancel.Value, box.ShowBuy.Value));
        // Checks the widgets as well as the flags, so a broken binding between them is caught.
        Assert.Equal((ok, cancel, buy), (box.btnOK.ActiveInHierarchy, box.btnCancel.ActiveInHierarchy, box.btnBuy.ActiveInHierarchy));
        Assert.Equal("250", box.BtnBuyText.Value);
        Assert.Equal("确定", box.BtnOKText.Value);
        Assert.Equal("取消", box.BtnCancelText.Value);
        Assert.Equal("Hello", UIManager.Instance.lastPopup.Root.Find<TextWidget>("message")!.Text);

        // Each type presses one button, taken in the order buy, cancel, OK. OKCANCEL therefore
        // tests its cancel button, and only the plain OK type reaches the OK branch. Buying
        // answers OK, not a value of its own.
        if (buy)
        {
            box.btnBuy.Click();
            Assert.Equal([UIMessageBoxButton.OK], answers);
        }
        else if (cancel)
        {
            box.btnCancel.Click();
            Assert.Equal([UIMessageBoxButton.CANCEL], answers);
        }
        else if (ok)
        {
            box.btnOK.Click();
            Assert.Equal([UIMessageBoxButton.OK], answers);
        }
        else
        {
            // Closing from code gives the callback no answer.
            UIManager.Instance.CloseCheckBox();
            Assert.Empty(answers);
        }

        // Hidden at once, yet destroyed only after the fade, so the reference can still be read
        // here.
        Assert.False(UIManager.Instance.lastPopup.IsVisible);
        g.Frames(30);
        Assert.True(UIManager.Instance.lastPopup.IsDestroyed, "a hidden popup is let go once it has faded");
    }

    [Fact]
    public void AnOkBoxWithoutACallbackJustClosesAndEveryRequestMakesANewBox()
    {
        using TestGame g = TestGame.Boot();
        UIManager.Instance!.MessageCheckBox("one", UIMessageBoxType.OK);
        UIView first = UIManager.Instance.lastPopup!;
        UIManager.Instance.MessageCheckBox("two", UIMessageBoxType.OK);
        UIView second = UIManager.Instance.lastPopup!;

        // Presses the older box while the newer is up: each button must close its own box, not the
        // latest one. CloseCheckBox below then acts on the second.
        first.gameObject.GetComponent<Panel_MessageBox>()!.btnOK.Click();

        Assert.NotSame(first, second);
        Assert.False(first.IsVisible);
        Assert.True(second.IsVisible);
        UIManager.Instance.CloseCheckBox();
        Assert.False(second.IsVisible);
    }

    /// <summary>
    /// Each row gives the counts asked for, the items that then exist and those active. Asking for
    /// 3, 1, 0 makes three items and then only switches them off; asking for 2, then 4 keeps the
    /// two and adds two more.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 0 }, new[] { 3, 3, 3 }, new[] { 3, 1, 0 })]
    [InlineData(new[] { 2, 4 }, new[] { 2, 4 }, new[] { 2, 4 })]
    public void PooledListsReuseAndDeactivateButNeverDestroy(int[] counts, int[] made, int[] active)
    {
        var parent = new Widget();
        var template = new ImageWidget { Name = "item" };
        var items = new List<ImageWidget>();
        for (int i = 0; i < counts.Length; i++)
        {
            UIHelper.UpdatePoolByPrefab(template, items, counts[i], parent);
            Assert.Equal(made[i], items.Count);
            Assert.Equal(active[i], items.Count(w => w.ActiveSelf));
            Assert.Equal(made[i], parent.Children.Count);
        }
    }

    [Fact]
    public void IconsAreLoadedOncePerPathAndAWidgetShowingItIsLeftAlone()
    {
        TestGame.Reset();
        var a = new ImageWidget();
        var b = new ImageWidget();

        UIHelper.LoadIcon(a, "PNG/Skill_Magnet");
        UIHelper.LoadIcon(a, "PNG/Skill_Magnet");
        UIHelper.LoadIcon(b, "PNG/Skill_Magnet");

        // Three requests over two widgets load the path once, and both widgets share the one
        // sprite object.
        Assert.Equal(1, UIHelper.LoadCount);
        Assert.Same(a.sprite, b.sprite);
        Assert.Equal("Skill_Magnet", a.sprite!.Name);
    }

    [Fact]
    public void AnAsyncIconShowsTheLoadingPictureUntilItArrives()
    {
        using TestGame g = TestGame.Boot();
        var target = new ObservableProperty<Sprite?>();

        UIHelper.LoadIconAsync(target, "PNG/Skill_Fresh");
        // Read before a frame has run, so it catches the picture shown while waiting.
        Sprite? during = target.Value;
        g.Frames(2);

        Assert.Same(UIManager.Instance!.loadingImage, during);
        Assert.Equal("PNG/Skill_Fresh", target.Value!.Path);
        // A path already loaded is in place as soon as the call returns: no frame passes before
        // the next check, and the loading picture does not come back.
        UIHelper.LoadIconAsync(target, "PNG/Skill_Fresh");
        Assert.Equal("PNG/Skill_Fresh", target.Value!.Path);
    }

    [Fact]
    public void TheTitleReplacesTheLoadingScreenAndButtonMessagesFollowTheGraph()
    {
        using TestGame g = TestGame.Boot();
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "L00_Loading"));
        g.RunUntil(() => g.Flow == GameFlow.Main);
        g.Frames(2);

        Assert.False(UIViews.IsVisible(UIViews.RunProject, "L00_Loading"));
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "M01_Title"));
        UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root.Find<ButtonWidget>("btnSetting")!.Click();
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "S01_Setting"));
        // Messages are matched by name, so code can close the view without pressing a button.
        UIViews.SendButtonMessage("CloseSetting");
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "S01_Setting"));

        // No run, no pause view: the rule only holds while the heads-up display is up.
        GameEvents.Send("G03/Pause");
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G03_Pause"));
    }

    [Fact]
    public void PressesOnWidgetsBelongToTheInterface()
    {
        using TestGame g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main);
        // Past the loading screen's fade, which takes presses until it is gone.
        g.Frames(30);
        Widget start = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root.Find("endlessBtn")!;
        // Positions are top left corners, so ten units in from both edges falls on the button. The
        // second point below is a bare part of the title, where presses must pass through.
        var inside = start.AbsolutePosition + new System.Numerics.Vector2(10, 10);

        Assert.True(g.Host.Commands.IsOverInterface(inside));
        Assert.False(g.Host.Commands.IsOverInterface(new System.Numerics.Vector2(540, 1000)));
    }

    [Fact]
    public void AClosingCongratulationStillTakesPressesAndKeysMeantForTheTitleUnderIt()
    {
        using TestGame g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main);
        // CheckCongratulation shows the view for walls waiting in this list, so it has to be
        // filled first.
        KovaRun.Progress.PlayerProfile.Instance.NewUnlockWall = [103];
        UIManager.Instance!.CheckCongratulation();
        g.Frames(30);
        UIView congratulation = UIViews.FindView(UIViews.RunProject, "C08_Congratulation")!;
        ButtonWidget ok = congratulation.Root.Find<ButtonWidget>("btnOK")!;
        Widget title = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root;
        // Just one of the two start buttons may be showing; Single throws if there are none or
        // both.
        Widget start = new[] { title.Find("stageBtn")!, title.Find("endlessBtn")! }.Single(b => b.ActiveInHierarchy);
        // Near the OK button's lower edge, where it overlaps the start button's top.
        var point = ok.AbsolutePosition + new System.Numerics.Vector2(20, ok.Height - 12);
        // Guards the test itself: if the layout moved the buttons apart, the checks below would no
        // longer test an overlap.
        Assert.True(start.Contains(point), "the fixture needs the OK button over the start button");
        Assert.Same(ok, UIViews.Instance.HitTest(point));

        ok.Click();
        Assert.False(congratulation.IsVisible);
        // While it fades out, a second press meant for it lands on nothing, and the title's keys wait.
        Assert.Same(congratulation.Root, UIViews.Instance.HitTest(point));
        // Being covered outlasts IsVisible: the congratulation already counts as hidden here, but
        // the title stays covered until the fade ends.
        Assert.True(UIViews.IsCovered(UIViews.RunProject, "M01_Title"));

        g.Frames(30);
        Assert.Same(start, UIViews.Instance.HitTest(point));
        Assert.False(UIViews.IsCovered(UIViews.RunProject, "M01_Title"));
    }

    [Fact]
    public void ChangingTheLanguageRedrawsEveryBoundText()
    {
        using TestGame g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main);
        TextWidget label = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root.Find<TextWidget>("tagline")!;
        Assert.Equal(Localization.Get("UI_Loading_Tip"), label.Text);
        // Kept now, because the label's text is replaced by the switch.
        string chinese = label.Text;

        Localization.Instance.ChangeLanguage(LocaleLanguage.En);

        // No frame runs in between: the change of language itself must redraw the bound text.
        Assert.Equal("Break walls. Eat cakes. Outrun Grum!", label.Text);
        Assert.NotEqual(chinese, label.Text);
        Assert.Equal("En", LanguageManager.Instance.GetLanguageName());
    }

    [Fact]
    public void AnUnlockedWallIsCongratulatedWithItsOwnModelAndTheOtherCongratulationsWithTheirPicture()
    {
        using TestGame g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main);
        UIView view = UIViews.FindView(UIViews.RunProject, "C08_Congratulation")!;
        var panel = view.gameObject.GetComponent<Panel_Congratulation>()!;
        Widget model = view.Root.Find("wallModel")!, picture = view.Root.Find("image")!;

        // Reduces a model to the kind, colour and scale of its shapes so that two instances can be
        // compared. Inactive parts must be included, because the panel's model hangs under a
        // switched-off parent and would otherwise come out empty.
        static string Shapes(SceneObject root) => string.Join(";", root.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
            .Select(r => r.kind + " " + r.color + " " + r.transform.localScale));

        var seen = new List<string>();
        foreach (Wall wall in ItemWallTable.Instance.GetAllWalls().Values.Where(w => w.UnlockDistance > 0).Take(4))
        {
            KovaRun.Progress.PlayerProfile.Instance.NewUnlockWall = [wall.ID];
            UIManager.Instance!.CheckCongratulation();
            g.Frames(2);

            Assert.True(view.IsVisible);
            Assert.Equal((true, false), (model.ActiveInHierarchy, picture.ActiveInHierarchy));
            // Exactly one child, so the model of the wall before must be gone by the next round.
            Transform shown = Assert.Single(panel.wallParent.Children);
            Assert.False(panel.wallParent.sceneObject.activeSelf, "the world's renderer must not draw it too");
            // A fresh copy of the wall's own prefab to compare with, destroyed again so that it
            // does not stay in the scene.
            SceneObject expected = PrefabTemplate.Load("Prefab/" + wall.Prefab)!.Instantiate();
            Assert.Equal(Shapes(expected), Shapes(shown.sceneObject));
            SceneObject.Destroy(expected);
            seen.Add(Shapes(shown.sceneObject));

            // The view must close and fade out before the next wall is announced.
            panel.btnOK.Click();
            g.Frames(30);
        }

        // Four different descriptions show that the model really changes with the wall; equal ones
        // could hide a panel stuck on one shape.
        Assert.Equal(4, seen.Distinct().Count());

        // A congratulation without a wall: the picture takes over and the last model is cleared
        // away.
        UIManager.Instance!.OnGetWatchAdReward();
        g.Frames(2);
        Assert.Equal((false, true), (model.ActiveInHierarchy, picture.ActiveInHierarchy));
        Assert.Empty(panel.wallParent.Children);
    }

    [Fact]
    public void TheFirstFrameAfterLoadingIsTheWholeTitleWithoutTheLoadingScreen()
    {
        using TestGame g = TestGame.Boot();
        UIView loading = UIViews.FindView(UIViews.RunProject, "L00_Loading")!;
        UIView title = UIViews.FindView(UIViews.RunProject, "M01_Title")!;
        g.RunUntil(() => g.Flow == GameFlow.Main);

        // No extra frame is run after RunUntil, since the very first frame of the title is what
        // counts. The loading screen must have no fade left (Vanish 0) and the title must be fully
        // in (Appear 1).
        Assert.Equal((false, 0f), (loading.IsVisible, loading.Vanish));
        Assert.Equal((true, 1f), (title.IsVisible, title.Appear));
        Assert.Equal(1f, title.Presentation.alpha);
        // A fresh save's stamina is filled before that frame, not one frame later.
        Assert.Equal(GameConfig.StaminaMax + "/" + GameConfig.StaminaMax,
            title.Root.Find<TextWidget>("staminaText")!.Text);

        // Later changes of screen keep their transitions: the title still pops in on its way back from a run.
        title.Hide();
        UIViews.ShowView(UIViews.RunProject, "M01_Title");
        // Shown again later, the title starts its transition from 0 instead of being complete at
        // once.
        Assert.Equal(0f, title.Appear);
    }

    [Fact]
    public void TextsThePanelsComposedFollowALiveLanguageSwitch()
    {
        using TestGame g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main);
        KovaRun.Progress.PlayerProfile.Instance.CurrentStage = 3;
        var title = UIViews.FindView(UIViews.RunProject, "M01_Title")!.gameObject.GetComponent<Panel_Title>()!;
        // The stage was changed while the title was already up; switching its object off and on
        // makes the panel compose the text again.
        title.gameObject.SetActive(false);
        title.gameObject.SetActive(true);
        Assert.Equal("第 3 关", title.StageLevel.Value);

        Localization.Instance.ChangeLanguage(LocaleLanguage.En);
        Assert.Equal("Stage 3", title.StageLevel.Value);

        // The running challenge's name in the heads-up display, switched back during a run.
        KovaRun.Progress.PlayerProfile.Instance.Stamina = 100;
        GameEvents.Send("M01/Start");
        g.RunUntil(() => KovaRun.Run.RunGameManager.Instance!.IsGaming, 2000);
        KovaRun.Run.RunGameManager run = KovaRun.Run.RunGameManager.Instance!;
        KovaRun.Run.InGameChallenge challenge = KovaRun.Run.InGameChallengeTable.Instance.datas[0];
        // Started by hand, so the test need not wait for a challenge to come up in the run.
        run.kovaChallenge!.StartChallenge(challenge);
        g.Frames(2);
        var hud = UIViews.FindView(UIViews.RunProject, "G01_GameView")!.gameObject.GetComponent<Panel_GameView>()!;
        string english = hud.challengeEvent.Value;
        Assert.Equal(Localization.Get("InGameChallenge_" + challenge.ID), english);

        Localization.Instance.ChangeLanguage(LocaleLanguage.Zh);
        // Shows that the text did change; the comparison with Localization alone would also pass
        // if both languages had the same words.
        Assert.NotEqual(english, hud.challengeEvent.Value);
        Assert.Equal(Localization.Get("InGameChallenge_" + challenge.ID), hud.challengeEvent.Value);
    }

    [Fact]
    public void TheSettingsPanelSwitchesMusicAndEffectsAndKnowsWhereItIsShown()
    {
        using TestGame g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main);
        UIViews.SendButtonMessage("Setting");
        UIView view = UIViews.FindView(UIViews.RunProject, "S01_Setting")!;
        var panel = view.gameObject.GetComponent<Panel_Setting>()!;

        // Opened from the title, not from a run, so there is no game to leave and the exit button
        // stays hidden.
        Assert.False(panel.InGame.Value);
        Assert.False(view.Root.Find("btnExitGame")!.ActiveSelf);
        panel.togBGM.Click();
        panel.togSound.Click();

        // Both settings start on, so one click each turns them off; the choice is written to the
        // profile, and the interface's own sounds are muted as well.
        Assert.False(KovaRun.Progress.PlayerProfile.Instance.BGMVolume);
        Assert.False(KovaRun.Progress.PlayerProfile.Instance.SfxVolumne);
        Assert.True(UIViews.Instance.muted);
    }
}
