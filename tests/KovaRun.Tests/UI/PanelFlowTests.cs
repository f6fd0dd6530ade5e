using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tests.Run;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>Whole games through the panels, headless: what the player reads and presses after runs.</summary>
public sealed class PanelFlowTests : IDisposable
{
    private readonly TestGame game;
    private readonly RunReferee referee;
    private readonly TestAds ads = new() { ready = true };

    public PanelFlowTests()
    {
        game = TestGame.Boot(beforeBoot: () => RewardedAds.Current = ads);
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        GameRandom.SeedForTests(3);
        referee = new RunReferee();
        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 2;
    }

    public void Dispose()
    {
        referee.Dispose();
        game.Dispose();
    }

    private static RunGameManager Gm => RunGameManager.Instance!;

    private static T PanelOf<T>(string view) where T : Behaviour =>
        UIViews.FindView(UIViews.RunProject, view)!.gameObject.GetComponent<T>()!;

    private static Widget Root(string view) => UIViews.FindView(UIViews.RunProject, view)!.Root;

    private void Start(bool endless)
    {
        // The title's own buttons start the run, as a player's press would.
        Widget title = Root("M01_Title");
        ButtonWidget mode = title.Find<ButtonWidget>(endless ? "endlessBtn" : "stageBtn")!;
        if (!mode.ActiveInHierarchy)
        {
            title.Find<ButtonWidget>("nextBtn")!.Click();
        }

        mode.Click();
        game.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "play");
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "G01_GameView"));
    }

    private void PlayToResultPanel()
    {
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), 200_000, "the result panel");
        game.Frames(2);
    }

    [Fact]
    public void TheEndlessResultShowsItsTextsAndCoinsAndTheAdDoublesThemOnce()
    {
        PlayerProfile.Instance.Coin = 10;
        Start(endless: true);
        PlayToResultPanel();

        var panel = PanelOf<Panel_GameOver>("G04_GameOver");
        Widget root = Root("G04_GameOver");
        PlayerCache cache = PlayerCache.Instance;
        int won = cache.LastGetCoin;
        Assert.True(won > 0, "the run should have won donuts");
        Assert.Equal("无尽模式", root.Find<TextWidget>("title")!.Text);
        Assert.Equal((int)cache.LastScore + " 米", root.Find<TextWidget>("total")!.Text);
        Assert.Equal("最佳：" + (int)PlayerProfile.Instance.HighestScore + " 米", root.Find<TextWidget>("best")!.Text);
        Assert.True(panel.NewRecord.Value);
        Assert.True(panel.IsEndlessStage.Value);
        int beaten = (int)(RankingTable.Instance.GetPercentOnDistance(cache.LastScore) * 100f);
        Assert.Equal(Localization.GetRankingText(beaten), panel.Rank.Value);
        Assert.Contains(beaten + "%", root.Find<TextWidget>("rank")!.Text, StringComparison.Ordinal);
        Assert.True(root.Find("rank")!.ActiveSelf);
        Assert.False(root.Find("stageText")!.ActiveSelf);
        Assert.Equal("+" + won, root.Find<TextWidget>("addCoin")!.Text);
        Assert.Equal(10 + won, panel.OwnCoin.Value);
        Assert.True(root.Find<ButtonWidget>("btnDouble")!.ActiveSelf);

        root.Find<ButtonWidget>("btnDouble")!.Click();

        Assert.Equal(1, ads.shown);
        Assert.Equal(won * 2, cache.LastGetCoin);
        Assert.Equal(10 + won * 2, PlayerProfile.Instance.Coin);
        Assert.Equal("+" + won * 2, root.Find<TextWidget>("addCoin")!.Text);
        Assert.Equal(10 + won * 2, panel.OwnCoin.Value);
        Assert.False(root.Find("btnDouble")!.ActiveSelf, "the double is offered once per result");

        root.Find<ButtonWidget>("btnClose")!.Click();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title again");
        game.Frames(2);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "M01_Title"));
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"));
    }

    [Fact]
    public void AWonStageNamesItsLevelAndHidesTheRanking()
    {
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
        Assert.Equal(PlayerCache.Instance.LastGetCoin, panel.AddCoin.Value);
    }

    [Fact]
    public void TheCongratulationQueueShowsAWallThenASeed()
    {
        PlayerProfile.Instance.NewUnlockWall = [102];
        PlayerProfile.Instance.SeedData = [new SeedData(3) { count = 1 }];
        // One pot, already growing: the seed can only go into a new pot.
        PlayerProfile.Instance.PlantPotCount = 1;
        PlayerProfile.Instance.PlantData = [new PlantUnitData { PlantPot = 1, SeedId = 1, startTime = PlantManager.Now() }];
        UIManager.Instance!.CheckCongratulation();
        game.Frames(1);

        var panel = PanelOf<Panel_Congratulation>("C08_Congratulation");
        Widget root = Root("C08_Congratulation");
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"));
        Assert.Equal(Localization.Get("UnlockWall_102"), root.Find<TextWidget>("message")!.Text);
        Assert.StartsWith("新墙解锁：枕头墙", root.Find<TextWidget>("message")!.Text, StringComparison.Ordinal);
        Assert.True(root.Find("btnOK")!.ActiveSelf);
        Assert.False(root.Find("btnAddPot")!.ActiveSelf);

        root.Find<ButtonWidget>("btnOK")!.Click();
        Assert.Empty(PlayerProfile.Instance.NewUnlockWall);
        game.Frames(2);

        Assert.True(UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"), "the seed comes next");
        Assert.Equal(3, panel.seedId);
        Assert.Equal(Localization.Get("Plant_AddPlantPot", "@NAME", Localization.GetPlantName(3)), panel.message.Value);
        Assert.Equal("加花盆 100", root.Find("btnAddPot")!.Children.OfType<TextWidget>().Single().Text);
        Assert.False(root.Find("btnOK")!.ActiveSelf);
        Assert.True(root.Find("btnNotAddPot")!.ActiveSelf);

        root.Find<ButtonWidget>("btnNotAddPot")!.Click();
        game.Frames(2);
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
        Assert.Equal(0f, EngineTime.timeScale);

        // Caught while paused (as a tutorial or a late contact can): the offer's countdown still runs.
        Gm.GameOver(GameOverType.GrumCatchKova);
        Assert.Equal(RunGameState.Continue, Gm.CurrentState);
        GameEvents.Send("Game/GameOverContinue");
        var panel = PanelOf<Panel_Continue>("G02_Continue");
        Assert.Equal("10", panel.CountDown.Value);
        game.Frames(1);
        Assert.Equal("9", panel.CountDown.Value);
        game.Frames(60);
        Assert.Equal("8", panel.CountDown.Value);
        Assert.True(Gm.IsPause, "the countdown does not unpause the run");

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
        game.Frames(90);
        Assert.Equal("8", panel.CountDown.Value);
        Assert.True(Root("G02_Continue").Find<ButtonWidget>("watchAd")!.Interactable);

        Root("G02_Continue").Find<ButtonWidget>("watchAd")!.Click();
        game.Frames(2);

        Assert.True(panel.stopCD);
        Assert.Equal(RunGameState.Gaming, Gm.CurrentState);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "G02_Continue"));
    }
}
