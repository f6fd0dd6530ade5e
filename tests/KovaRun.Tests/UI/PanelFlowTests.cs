/*
 * Plays runs from the title's buttons to their result and back, checking panel properties, widget
 * texts and the player's profile against each other. Start presses the title's button,
 * PlayToResultPanel runs frames until the result shows, and Caught ends a run early by a catch.
 * Profile, cache, tables and settings are shared statics, so each test sets the ones it depends on
 * before the run or screen that reads them. A further run can start only once the flow is back at
 * the title. Sixty frames make a second.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;
using KovaRun.Tests.Run;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>Whole games through the panels, headless: what the player reads and presses after runs.</summary>
public sealed class PanelFlowTests : IDisposable
{
    /// <summary>
    /// Ready from the start, so that the double and the continue can be pressed; its count of shown
    /// ads tells whether one ran.
    /// </summary>
    private readonly TestAds ads = new() { ready = true };
    private readonly TitleGame title;

    public PanelFlowTests() => title = new TitleGame(new HostServices { Ads = ads }, refereed: true);

    public void Dispose() => title.Dispose();

    private TestGame game => title.Game;

    private static RunGameManager Gm => TitleGame.Gm;

    /// <summary>
    /// Finds a panel on a view that is still hidden too, so a test can fetch it before its screen
    /// first opens. A missing view or component ends the test with a null.
    /// </summary>
    private static T PanelOf<T>(string view) where T : Behaviour =>
        UIViews.FindView(UIViews.RunProject, view)!.gameObject.GetComponent<T>()!;

    private static Widget Root(string view) => TitleGame.Root(view);

    private void Start(bool endless)
    {
        // The title's own buttons start the run, as a player's press would.
        title.StartFromTitle(endless);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "G01_GameView"));
    }

    private void PlayToResultPanel()
    {
        // The limit is high because a whole run may be played out here. The two frames after it
        // let the panel settle before its widgets are read.
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), 200_000, "the result panel");
        game.Frames(2);
    }

    [Fact]
    public void TheEndlessResultShowsItsTextsAndCoinsAndTheAdDoublesThemOnce()
    {
        // A purse that is not empty keeps the total apart from the winnings: the panel must show
        // 10 + won, not won.
        PlayerProfile.Instance.Coin = 10;
        Start(endless: true);
        PlayToResultPanel();

        var panel = PanelOf<Panel_GameOver>("G04_GameOver");
        Widget root = Root("G04_GameOver");
        PlayerCache cache = PlayerCache.Instance;
        // Kept in a local because the double overwrites LastGetCoin with twice the amount.
        int won = cache.LastGetCoin;
        Assert.True(won > 0, "the run should have won donuts");
        Assert.Equal("无尽模式", root.Find<TextWidget>("title")!.Text);
        Assert.Equal((int)cache.LastScore + " 米", root.Find<TextWidget>("total")!.Text);
        Assert.Equal("最佳：" + (int)PlayerProfile.Instance.HighestScore + " 米", root.Find<TextWidget>("best")!.Text);
        Assert.True(panel.NewRecord.Value);
        AssertClearOfTheCardsLines(root.Find("newRecord")!);
        Assert.True(panel.IsEndlessStage.Value);
        // The share comes as a fraction and is cut, not rounded, to a whole percent: 0.257 gives
        // 25.
        int beaten = (int)(RankingTable.Instance.GetPercentOnDistance(cache.LastScore) * 100f);
        Assert.Equal(Localization.GetRankingText(beaten), panel.Rank.Value);
        Assert.Contains(beaten + "%", root.Find<TextWidget>("rank")!.Text, StringComparison.Ordinal);
        Assert.True(root.Find("rank")!.ActiveSelf);
        // The line under the title compares with the best before the run: no empty row in an endless result.
        Assert.True(root.Find("stageText")!.ActiveSelf);
        Assert.Equal(cache.OldHightScore > 0f
                ? Localization.Get("UI_GameOver_PrevBest", "@NUM", (int)MathF.Floor(cache.OldHightScore))
                : Localization.Get("UI_GameOver_FirstEndless"),
            root.Find<TextWidget>("stageText")!.Text);
        Assert.Equal("+" + won, root.Find<TextWidget>("addCoin")!.Text);
        Assert.Equal(10 + won, panel.OwnCoin.Value);
        Assert.True(root.Find<ButtonWidget>("btnDouble")!.ActiveSelf);

        // The unlock row is whole from the start: the first wall the bar fills towards (one this run unlocked, else
        // the next to unlock) is in it while the bar waits to start.
        List<int> unlocked = PlayerProfile.Instance.NewUnlockWall;
        Wall first = unlocked.Count > 0 ? ItemWallTable.Instance.GetWallData(unlocked[0])! : UpgradeManager.Instance.GetNextUnlockWall()!;
        Assert.True(panel.HasNextIcon.Value && root.Find("nextIcon")!.ActiveSelf);
        Assert.Equal("PNG/" + first.Icon, panel.NextUnlockIcon.Value?.Path);
        Assert.Equal(0f, panel.NextUnlockProgress.Value);

        // Positions are taken before the click, since hiding the double button moves the rows
        // under it and shrinks the card.
        Widget coins = root.Find("coins")!, nextRow = root.Find("next")!, close = root.Find("btnClose")!, card = root.Find("card")!;
        float doubleTop = root.Find("btnDouble")!.Y, cardMiddle = card.Y + card.Height / 2f;
        (float rowY, float closeY) = (nextRow.Y, close.Y);
        root.Find<ButtonWidget>("btnDouble")!.Click();

        Assert.Equal(1, ads.shown);
        Assert.Equal(won * 2, cache.LastGetCoin);
        Assert.Equal(10 + won * 2, PlayerProfile.Instance.Coin);
        Assert.Equal("+" + won * 2, root.Find<TextWidget>("addCoin")!.Text);
        Assert.Equal(10 + won * 2, panel.OwnCoin.Value);
        Assert.False(root.Find("btnDouble")!.ActiveSelf, "the double is offered once per result");
        // The height that the double button took up, down to the unlock row. With the button at
        // 500 and the row at 620 it would be 120: the row moves up to 500 and Close rises by the
        // same 120.
        float room = rowY - doubleTop;
        Assert.Equal((doubleTop, closeY - room), (nextRow.Y, close.Y));
        Assert.True(coins.Y + coins.Height < nextRow.Y, "the unlock row moves up under the donuts, not over them");
        // The card shrinks from both ends, so its middle stays where it was.
        Assert.Equal(cardMiddle, card.Y + card.Height / 2f);
        Assert.True(close.Y + close.Height < card.Height, "Close stays inside the shrunk card");

        root.Find<ButtonWidget>("btnClose")!.Click();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title again");
        game.Frames(2);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "M01_Title"));
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"));
    }

    [Fact]
    public void AWonStageNamesItsLevelAndHidesTheRanking()
    {
        // The table is in place before the run starts, so the run is built from it. The level
        // played is 2, as the result's title says, and its 30 hit points differ from level 1's
        // 150.
        LevelStageTable.Instance.onLoaded(RunTables.Keyed(
            "Level,MaxDistanceSetting,Scene,GrumHP\n1,300,Room,150\n2,400,Room,30\n3,400,Kitchen,30\n"));
        GameConfig.GrumChargeBar = 1_000_000;
        RunTables.WallsDownTheMiddle();
        Start(endless: false);
        game.Frames(2);
        Assert.True(PanelOf<Panel_GameView>("G01_GameView").ShowGrumHP.Value, "a stage run shows Grum's hit points");
        Assert.True(Root("G01_GameView").Find("hpBar")!.ActiveSelf);
        PlayToResultPanel();

        var panel = PanelOf<Panel_GameOver>("G04_GameOver");
        Widget root = Root("G04_GameOver");
        Assert.Equal("第 2 关 过关！", root.Find<TextWidget>("title")!.Text);
        Assert.Equal(Localization.Get("GameOver_StageResult_Win", "@NUM", 2), root.Find<TextWidget>("stageText")!.Text);
        Assert.True(root.Find("stageText")!.ActiveSelf);
        Assert.False(panel.IsEndlessStage.Value);
        Assert.True(panel.IsLevelPass.Value);
        Assert.Equal("", panel.Rank.Value);
        Assert.False(root.Find("rank")!.ActiveSelf);
        // The panel shows what the run itself paid, without the purse.
        Assert.Equal(PlayerCache.Instance.LastGetCoin, panel.AddCoin.Value);
    }

    /// <summary>Grum catches Kova on her last life; a continue, when offered, is declined.</summary>
    private void Caught()
    {
        Gm.stageData!.KovaLife = 0;
        RunGameRule.OnGrumCatch(Gm.grum!);
        // Either screen can follow the catch. Only the continue offer needs an answer; waiting for
        // the result panel is left to the caller.
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G02_Continue") ||
                            UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), 3000, "the end of the run");
        if (UIViews.IsVisible(UIViews.RunProject, "G02_Continue"))
        {
            Root("G02_Continue").Find<ButtonWidget>("cancel")!.Click();
        }
    }

    /// <summary>The badge is drawn over none of the card's shown lines, whichever way they wrap.</summary>
    private static void AssertClearOfTheCardsLines(Widget badge)
    {
        Assert.True(badge.ActiveInHierarchy);
        // Badge and lines share a parent, so their positions can be compared directly. Hidden
        // lines are passed over, as they take no room on the screen.
        foreach (Widget line in badge.Parent!.Children.Where(w => w is TextWidget && w.ActiveSelf))
        {
            // Two boxes are apart when one ends where the other begins, or before, on either axis.
            // Touching counts as apart: a badge from 100 to 200 and a line starting at 200 pass.
            bool apart = badge.X >= line.X + line.Width || line.X >= badge.X + badge.Width ||
                         badge.Y >= line.Y + line.Height || line.Y >= badge.Y + badge.Height;
            Assert.True(apart, "the badge covers the line " + line.Name);
        }
    }

    [Fact]
    public void AStageResultShowsThatStagesFastestWinAndAnEndlessResultTheEndlessBest()
    {
        // A stage result that read the endless best would show 5000 metres where a time belongs.
        // The endless run at the end is caught at once, so it cannot beat this either.
        PlayerProfile.Instance.HighestScore = 5000f;
        Widget root = Root("G04_GameOver");
        var panel = PanelOf<Panel_GameOver>("G04_GameOver");
        // The same panel serves all the runs, so these read the widgets afresh at each call.
        string Best() => root.Find<TextWidget>("best")!.Text;
        string Time() => root.Find<TextWidget>("runTime")!.Text;

        // Each run of stage 2 is won after a set time of play; the first is the faster.
        var times = new List<float>();
        // About 4, 10 and 2 seconds of play. The last is the shortest but ends in a catch, so it
        // would take the record if losses counted.
        foreach (int frames in new[] { 240, 600, 120 })
        {
            PlayerProfile.Instance.CurrentStage = 2;
            Start(endless: false);
            game.Frames(frames);
            if (frames == 120)
            {
                // Caught before winning: the record stands and the run's own time is still shown.
                Caught();
            }
            else
            {
                // Far more damage than Grum has hit points, so the stage is won at this frame.
                Gm.grum!.OnDamaged(1_000_000f);
            }

            PlayToResultPanel();
            // Taken from the run's own data while its result is still up, before the title
            // replaces the run.
            times.Add(Gm.stageData!.PlayTime);
            Assert.True(root.Find("runTime")!.ActiveSelf);
            Assert.Equal("用时：" + Panel_Records.Clock(times[^1]), Time());
            Assert.Equal("最佳：" + Panel_Records.Clock(times[0]), Best());
            // Only the first win sets a record: the second is slower and the third run is lost.
            Assert.Equal(times.Count == 1, panel.NewRecord.Value);
            if (panel.NewRecord.Value)
            {
                AssertClearOfTheCardsLines(root.Find("newRecord")!);
            }

            // The next Start presses a button on the title, so the loop has to wait until the game
            // is back there.
            GameEvents.Send("G04/Close");
            game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        }

        // The two wins are 360 frames, or 6 seconds, apart. This guards the test itself: with
        // nearly equal times the clock texts could match and prove nothing about which was kept.
        Assert.True(times[1] > times[0] + 5f, "the second win took longer");

        // Stage 3 was never won: no record to show, whatever the endless best.
        PlayerProfile.Instance.CurrentStage = 3;
        Start(endless: false);
        Caught();
        PlayToResultPanel();
        Assert.Equal("最佳：尚未通关", Best());
        Assert.False(panel.NewRecord.Value);
        GameEvents.Send("G04/Close");
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");

        // The endless run's best is the endless best, untouched by the stages.
        Start(endless: true);
        Caught();
        PlayToResultPanel();
        Assert.Equal("最佳：5000 米", Best());
        // The time of play belongs to stage results; an endless result is measured in metres.
        Assert.False(root.Find("runTime")!.ActiveSelf);
    }

    [Fact]
    public void ARunThatCrossesADistanceUnlocksItAndTheBadgeLightsUntilItsPageIsShown()
    {
        AchievementData first = AchievementTable.Instance.GetAchievementsByType(AchievementData.TypeDistance)[0];
        // One short of the first goal, so a run of little more than a metre crosses it.
        PlayerProfile.Instance.TotalDistance = first.Value - 1f;
        Start(endless: true);
        PlayToResultPanel();

        Assert.Equal([first.ID], PlayerProfile.Instance.UnlockAchievement);
        Assert.True(PlayerProfile.Instance.UnlockAchievementDistance);
        Assert.Equal(true, UICommonModel.Instance.GetBindingProperty(nameof(UIModelKey.NewAchievement))!.BoxedValue);
        // Nothing else waits in the congratulation queue, so the title goes straight to the achievements.
        PlayerProfile.Instance.SeedData.Clear();
        PlayerProfile.Instance.NewUnlockWall.Clear();
        Root("G04_GameOver").Find<ButtonWidget>("btnClose")!.Click();
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "M04_Achievement"), what: "the achievement screen");
        var panel = PanelOf<Panel_Achievement>("M04_Achievement");
        // The screen opens on the distance tab because that is where the new award is, and showing
        // it clears the flag that lights the badge.
        Assert.Equal(Panel_Achievement.TabDistance, panel.selectPage);
        Assert.True(panel.IsRevealing);
        Assert.False(PlayerProfile.Instance.UnlockAchievementDistance);
        // The award is revealed over several frames; page, text and badge are checked once that
        // has ended.
        game.RunUntil(() => !panel.IsRevealing, what: "the reveal");
        game.Frames(2);

        Assert.False(Root("M01_Title").Find("btnAchievementBadge")!.ActiveSelf);
        Assert.Equal(2, panel.pageCount); // the one reached and the next
        Assert.Equal(0, panel.scrollSnap.CurrentScreen);
        Assert.Equal(first.Desc, panel.message.Value);
        Assert.Equal(first.Desc, Root("M04_Achievement").Find<TextWidget>("messageText")!.Text);
        // A missing text comes back as its key, so "Lock" here would mean that the key of the
        // locked wording had reached the player.
        Assert.DoesNotContain("Lock", first.Desc, StringComparison.Ordinal);
        // The page not yet reached has its own wording, filled with the goal and the distance so
        // far, both cut to whole numbers.
        Assert.Equal(Localization.Get("Achievement_Lock_" + panel.pages[1].ID, "@NUM", (int)panel.pages[1].Value,
            "@CUR", (int)PlayerProfile.Instance.TotalDistance), panel.pages[1].Desc);
    }

    [Fact]
    public void TheDonutPageListsWhatIsReachedPlusTheNextOpensOnTheNewestAndSizesThePagesAroundTheOneInView()
    {
        PlayerProfile.Instance.CoinCollect = 300; // 100 and 300 reached
        // Both awards are already marked as unlocked, so the page opens as a plain list of what
        // the player has.
        PlayerProfile.Instance.UnlockAchievement = [1001, 1002];
        Root("M01_Title").Find<ButtonWidget>("btnAchievement")!.Click();
        game.Frames(60);
        var panel = PanelOf<Panel_Achievement>("M04_Achievement");

        Assert.Equal(Panel_Achievement.TabHeight, panel.selectPage);
        Assert.Equal([1001, 1002, 1003], panel.pages.Select(p => p.ID));
        Assert.Equal(1, panel.scrollSnap.CurrentScreen);
        Assert.Equal(panel.pages[1].Desc, panel.message.Value);
        // Sizes are relative to the page in view, which is drawn at 1. With basic scales of 0.5
        // and 0.8, the neighbour would stand at 0.5 / 0.8 = 0.625. They are compared to two
        // decimals.
        float inView = panel.itemList[1].basicScale;
        Assert.Equal(1f, panel.itemList[1].parent.localScale.X, 2);
        Assert.Equal(panel.itemList[0].basicScale / inView, panel.itemList[0].parent.localScale.X, 2);
        Assert.Equal(panel.itemList[2].basicScale / inView, panel.itemList[2].parent.localScale.X, 2);
        Assert.False(panel.itemList[2].reached.Value);
        Assert.True(panel.itemList[0].reached.Value);
        Assert.All(panel.itemList.Take(3), i => Assert.NotNull(i.achieveItem));

        // The other tab: nothing run yet, so the first distance goal alone, locked.
        Root("M04_Achievement").Find<ToggleWidget>("tabDistance")!.Click();
        Assert.Equal(Panel_Achievement.TabDistance, panel.selectPage);
        Assert.Equal(1, panel.pageCount);
        // Only the first four characters are compared, enough to see that the locked wording is
        // used.
        Assert.StartsWith(Localization.Get("Achievement_Lock_2001", "@NUM", 500, "@CUR", 0)[..4], panel.message.Value, StringComparison.Ordinal);
        Assert.False(Root("M04_Achievement").Find("item")!.ActiveSelf, "the template stays hidden");
    }

    [Theory]
    [InlineData(4, true)] // the win moves the player on to stage 5
    [InlineData(5, false)] // and on to 6: no prompt
    public void AWonStageAsksForARatingWhenItLandsOnAMultipleOfFive(int stage, bool asks)
    {
        // Seven equal levels, so the stages the wins lead to, 5 and 6, are both in the table.
        LevelStageTable.Instance.onLoaded(RunTables.Keyed("Level,MaxDistanceSetting,Scene,GrumHP\n" +
            string.Concat(Enumerable.Range(1, 7).Select(l => l + ",300,Room,30\n"))));
        GameConfig.GrumChargeBar = 1_000_000;
        RunTables.WallsDownTheMiddle();
        // Both cases have a rating page set, so the stage number alone decides between them.
        GameSettings.Current.RatePageAddress = "https://kovarun.invalid/rate";
        PlayerProfile.Instance.CurrentStage = stage;
        Start(endless: false);
        PlayToResultPanel();
        Assert.True(Gm.stageData!.IsKovaWin);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "C03_CheckBox"));

        Root("G04_GameOver").Find<ButtonWidget>("btnClose")!.Click();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        // The rating question comes last, after what the run brought and the toast of what the title paid.
        for (int i = 0; i < 15 && !UIViews.IsVisible(UIViews.RunProject, "C03_CheckBox"); i++)
        {
            // Up to 15 rounds of 40 frames, 600 in all. The loop ends early when the question
            // appears; where none is due it runs to the end, so its absence is watched for ten
            // seconds.
            game.Frames(40);
            if (UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"))
            {
                Assert.False(UIViews.IsVisible(UIViews.RunProject, "C03_CheckBox"), "one pop-up at a time");
                // A wall is answered by OK and a seed by the refusal of a pot. The loop does not
                // know which is up, so it tries both.
                Root("C08_Congratulation").Find<ButtonWidget>("btnOK")?.Click();
                Root("C08_Congratulation").Find<ButtonWidget>("btnNotAddPot")?.Click();
            }
        }

        Assert.Equal(stage + 1, PlayerProfile.Instance.CurrentStage);
        Assert.Equal(asks, UIViews.IsVisible(UIViews.RunProject, "C03_CheckBox"));
    }

    [Fact]
    public void TheCongratulationQueueShowsAWallThenASeed()
    {
        PlayerProfile.Instance.NewUnlockWall = [102];
        PlayerProfile.Instance.SeedData = [new SeedData(3) { count = 1 }];
        // One pot, already growing: the seed can only go into a new pot.
        PlayerProfile.Instance.PlantPotCount = 1;
        PlayerProfile.Instance.PlantData = [new PlantUnitData { PlantPot = 1, SeedId = 1, startTime = PlantManager.Now() }];
        // The queue is started directly, without a run before it.
        UIManager.Instance!.CheckCongratulation();
        game.Frames(1);

        var panel = PanelOf<Panel_Congratulation>("C08_Congratulation");
        Widget root = Root("C08_Congratulation");
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"));
        Assert.Equal(Localization.Get("UnlockWall_102"), root.Find<TextWidget>("message")!.Text);
        // Get returns the key when a text is missing, so the comparison above would pass even
        // then; this one checks the words themselves.
        Assert.StartsWith("新墙解锁：枕头墙", root.Find<TextWidget>("message")!.Text, StringComparison.Ordinal);
        Assert.True(root.Find("btnOK")!.ActiveSelf);
        Assert.False(root.Find("btnAddPot")!.ActiveSelf);

        root.Find<ButtonWidget>("btnOK")!.Click();
        // The wall leaves the profile at the press, before the pop-up has gone, so it cannot be
        // shown twice.
        Assert.Empty(PlayerProfile.Instance.NewUnlockWall);
        // The next one waits until this one has gone from the screen.
        game.Frames(2);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"));
        game.Frames(30);

        Assert.True(UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"), "the seed comes next");
        Assert.Equal(3, panel.seedId);
        Assert.Equal(Localization.Get("Plant_AddPlantPot", "@NAME", Localization.GetPlantName(3)), panel.message.Value);
        Assert.Equal("加花盆 100", root.Find("btnAddPot")!.Children.OfType<TextWidget>().Single().Text);
        Assert.False(root.Find("btnOK")!.ActiveSelf);
        Assert.True(root.Find("btnNotAddPot")!.ActiveSelf);

        root.Find<ButtonWidget>("btnNotAddPot")!.Click();
        game.Frames(2);
        // Declining the pot uses the seed up: its count goes from 1 to 0 while the entry stays in
        // the list, and the static type makes the next screen the one where the seed is eaten.
        Assert.Equal(0, PlayerProfile.Instance.SeedData[0].count);
        Assert.Equal(Panel_PlantKovaEat.Type.EatSeed, Panel_PlantKovaEat.type);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"), "nothing is left to congratulate");
    }

    [Fact]
    public void TheContinueCountdownRunsInRealTimeThroughAPause()
    {
        Start(endless: false);
        GameEvents.Send("G03/Pause");
        Assert.True(Gm.IsPause);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "G03_Pause"));
        // Scaled time stands still from here on, so a countdown that used it would stay at its
        // first number.
        Assert.Equal(0f, EngineTime.timeScale);

        // Caught while paused (as a tutorial or a late contact can): the offer's countdown still runs.
        Gm.GameOver(GameOverType.GrumCatchKova);
        // The catch only puts the run into the Continue state; the event sent next opens the
        // offer.
        Assert.Equal(RunGameState.Continue, Gm.CurrentState);
        GameEvents.Send("Game/GameOverContinue");
        var panel = PanelOf<Panel_Continue>("G02_Continue");
        // The text is the remaining time cut to whole seconds. It opens at 10, one frame later
        // 9.98 reads "9", and after 61 frames 8.98 reads "8".
        Assert.Equal("10", panel.CountDown.Value);
        game.Frames(1);
        Assert.Equal("9", panel.CountDown.Value);
        game.Frames(60);
        Assert.Equal("8", panel.CountDown.Value);
        Assert.True(Gm.IsPause, "the countdown does not unpause the run");

        // With the 61 frames before, this makes 601, just over ten seconds: the countdown stops at
        // 0 and the run ends unanswered.
        game.Frames(9 * 60);
        Assert.Equal("0", panel.CountDown.Value);
        Assert.True(panel.stopCD);
        Assert.Equal(RunGameState.GameOver, Gm.CurrentState);
    }

    [Fact]
    public void WatchingTheContinueAdFreezesTheCountdownAndContinuesTheRun()
    {
        Start(endless: false);
        Gm.GameOver(GameOverType.GrumCatchKova);
        GameEvents.Send("Game/GameOverContinue");
        var panel = PanelOf<Panel_Continue>("G02_Continue");
        // A second and a half leaves 8.5, which reads "8".
        game.Frames(90);
        Assert.Equal("8", panel.CountDown.Value);
        Assert.True(Root("G02_Continue").Find<ButtonWidget>("watchAd")!.Interactable);

        Root("G02_Continue").Find<ButtonWidget>("watchAd")!.Click();
        game.Frames(2);

        // The countdown must stop with the ad, or it would run out and end the run that has just
        // been continued.
        Assert.True(panel.stopCD);
        Assert.Equal(RunGameState.Gaming, Gm.CurrentState);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G02_Continue"));
    }
}
