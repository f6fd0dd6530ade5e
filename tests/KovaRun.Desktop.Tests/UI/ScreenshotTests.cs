using KovaRun.Core;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// Draws every screen of the interface in a real window on a private display, in both languages, from a game
/// driven to that screen through its panels, and checks that each picture has its texts drawn. The pictures are
/// kept in the folder named by KOVARUN_SHOTS (or a temporary one) for a person to look at.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
[Collection(GameWorldCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    private readonly ShotFolders folders = new("kovarun-shots-");

    public void Dispose() => folders.Dispose();

    [SkippableFact]
    public void EveryScreenIsDrawnWithItsTextsInBothLanguages()
    {
        using var window = InProcessWindow.Open(540, 960, "Kova Run screenshots");
        GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        using FontAtlas atlas = FontAtlas.Prepare(UiTexts.All());
        atlas.CreateFont();
        // The pictures that ship as files are drawn from them, as in the game's window.
        using var pictures = new PictureCache();
        var renderer = new UiRenderer(atlas) { Pictures = pictures };
        foreach (string language in new[] { "Zh", "En" })
        {
            ShootAll(renderer, language);
        }
    }

    private void ShootAll(UiRenderer renderer, string language)
    {
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        string folder = Path.Combine(folders.Data, language);
        // The game's own ads, filled at once, so every offer is up when its screen is shot.
        var houseAds = new HouseAds { LoadSeconds = 0f };
        var adView = new HouseAdView(houseAds);
        GameHost host = GameHost.Boot(folder, logToFile: false, language: language, services: new HostServices { Ads = houseAds });
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Frame(1f / 60f);
                if (Routines.InBackground > 0)
                {
                    Thread.Sleep(1);
                }
            }
        }

        void Until(Func<bool> done, int max = 20_000)
        {
            // Frames are cheap here, so a machine busy with other work can leave the loading workers behind for
            // more than the frame budget: past it, wait in real time as well, up to two minutes.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; !done() && (i < max || clock.Elapsed < TimeSpan.FromMinutes(2)); i++)
            {
                Frames(1);
                if (i >= max)
                {
                    Thread.Sleep(5);
                }
            }

            Assert.True(done(), "the game did not reach the screen; flow " + GameMain.GetCurrState());
        }

        void Shot(string name)
        {
            Frames(30);
            string file = Path.Combine(folders.Shots, name + "-" + language.ToLowerInvariant() + ".png");
            InProcessWindow.ShootInterface(renderer, file, layout => adView.Draw(renderer, layout));
        }

        Assert.Equal(language, Localization.Instance.CurrentLanguage);
        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 3;
        Until(() => GameMain.GetCurrState() == GameFlow.Main);
        ShopManager.Instance.AddCoin(1234);
        UICommonModel.Instance.OnUpdateModel(UIModelKey.Stamina);
        Shot("title");
        Assert.True(UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root.Find("watchAdBtn")!.ActiveInHierarchy,
            "the title offers free donuts");

        // The free donuts: the ad while it counts down, then once it has paid, then the reward's panel.
        int coins = PlayerProfile.Instance.Coin;
        UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root.Find<ButtonWidget>("watchAdBtn")!.Click();
        Assert.True(houseAds.IsShowing);
        Frames(60);
        Shot("ad-skin");
        Until(() => houseAds.Showing!.Earned);
        Shot("ad-earned");
        Assert.True(houseAds.Close());
        Assert.Equal(coins + GameConfig.WatchAdGetCoin, PlayerProfile.Instance.Coin);
        Shot("ad-reward");
        UIViews.FindView(UIViews.RunProject, "C08_Congratulation")!.Root.Find<ButtonWidget>("btnOK")!.Click();
        Frames(10);

        UIViews.SendButtonMessage("Setting");
        Shot("settings");
        UIViews.SendButtonMessage("CloseSetting");

        UIManager.Instance!.MessageCheckBox(Localization.Get("Buy_PlantPot", "@NUM", 200), UIMessageBoxType.BUYCANCEL, null, 200);
        Shot("messagebox");
        UIManager.Instance.CloseCheckBox();

        PlayerProfile.Instance.NewUnlockWall = [103];
        UIManager.Instance.CheckCongratulation();
        Shot("congratulation");
        UIViews.FindView(UIViews.RunProject, "C08_Congratulation")!.Root.Find<ButtonWidget>("btnOK")!.Click();
        Frames(10);

        // A found seed, sown at once into the empty garden.
        PlayerProfile.Instance.SeedData = [new SeedData(1) { count = 1 }];
        UIManager.Instance.CheckCongratulation();
        Shot("congratulation-seed");
        UIViews.FindView(UIViews.RunProject, "C08_Congratulation")!.Root.Find<ButtonWidget>("btnOK")!.Click();
        Frames(10);

        // The outfits with one bought but not worn: its card says it is owned.
        SkinManager.Instance.BuySkinItem(1003);
        UIViews.SendButtonMessage("Shop");
        Frames(2);
        UIViews.FindView(UIViews.RunProject, "M02_Shop")!.gameObject.GetComponent<Panel_Shop>()!.kovaSkinPage.itemPos
            .OfType<ToggleWidget>().First(t => (t.Context as ShopItemModel)?.id == 1003).Click();
        Shot("shop");
        UIViews.FindView(UIViews.RunProject, "M02_Shop")!.Root.Find<ButtonWidget>("btnBack")!.Click();
        Frames(10);

        // A busy endless run: combo, a challenge, three queued skills, an active skill, Grum charging.
        PlayerProfile.Instance.LastPlayButton = 1;
        GameEvents.Send("M01/Start");
        RunGameManager gm = RunGameManager.Instance!;
        Until(() => gm.IsGaming);
        Frames(240);
        StageData stage = gm.stageData!;
        List<InGameChallenge> rows = InGameChallengeTable.Instance.datas;
        stage.queueSkill.AddRange(rows.Take(3));
        gm.kovaChallenge!.StartChallenge(rows[4]);
        stage.Combo = 12;
        // Four digits, as a stage win's reward makes: the donut pill grows to hold them.
        stage.GetDountCounter = 1037;
        gm.grum!.Energe = GameConfig.GrumChargeBar * 0.6f;
        gm.kovaSkill!.ActiveSkill(KovaActiveSkillSource.Challenge, rows[0].ID, rows[0].Effect, [8], rows[0].Icon);
        Shot("hud");

        GameEvents.Send("G03/Pause");
        Shot("pause");
        GameEvents.Send("G03/Pause");

        gm.GameOver(GameOverType.GrumCatchKova);
        Until(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"));
        Frames(200);
        Shot("result-endless");
        Widget result = UIViews.FindView(UIViews.RunProject, "G04_GameOver")!.Root;
        Assert.True(result.Find("btnDouble")!.ActiveInHierarchy, "the result offers to double its donuts");
        int won = PlayerCache.Instance.LastGetCoin;
        result.Find<ButtonWidget>("btnDouble")!.Click();
        Frames(30);
        Shot("ad-garden");
        Until(() => houseAds.Showing!.Earned);
        houseAds.Close();
        Assert.Equal(won * GameConfig.AdReward, PlayerCache.Instance.LastGetCoin);
        Shot("result-doubled");
        GameEvents.Send("G04/Close");
        Until(() => GameMain.GetCurrState() == GameFlow.Main);
        Frames(5);
        while (UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"))
        {
            UIViews.FindView(UIViews.RunProject, "C08_Congratulation")!.Root.Find<ButtonWidget>("btnOK")!.Click();
            Frames(5);
        }

        PlayerProfile.Instance.LastPlayButton = 0;
        GameEvents.Send("M01/StartStage");
        Until(() => gm.IsGaming);
        Frames(120);
        // Caught once: a stage run offers its one continue, taken here by the ready ad.
        gm.GameOver(GameOverType.GrumCatchKova);
        Until(() => UIViews.IsVisible(UIViews.RunProject, "G02_Continue"));
        Frames(100);
        Shot("continue");
        UIViews.FindView(UIViews.RunProject, "G02_Continue")!.Root.Find<ButtonWidget>("watchAd")!.Click();
        Frames(30);
        Shot("ad-stage");
        Until(() => houseAds.Showing!.Earned);
        houseAds.Close();
        Until(() => gm.IsGaming);
        Frames(60);
        gm.grum!.HP = 0;
        gm.GameOver(GameOverType.KovaWin);
        Until(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"));
        Frames(200);
        Shot("result-stage");
        host.Quit();
    }
}
