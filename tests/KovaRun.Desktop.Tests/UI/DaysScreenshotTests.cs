using KovaRun.Core;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// Draws the screens of the day-to-day goals in a real window, in both languages and two window shapes: the title
/// with the daily run on its mode card and the streak chip, the missions panel, the run's mission line, the daily
/// run's result (paid and a free retry) and the title paying a mission. Each picture must have its texts drawn; the
/// pictures are kept in the folder KOVARUN_SHOTS names (or a temporary one) for a person to look at.
/// </summary>
[Collection(GameWorldCollection.Name)]
public sealed class DaysScreenshotTests : IDisposable
{
    private static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    private readonly ShotFolders folders = new("kovarun-days-");

    public void Dispose() => folders.Dispose();

    [SkippableFact]
    public void TheDaysScreensAreDrawnWithTheirTextsInBothLanguagesAndTwoWindowShapes()
    {
        using var window = InProcessWindow.Open(540, 960, "Kova Run days");
        GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        using FontAtlas atlas = FontAtlas.Prepare(UiTexts.All());
        atlas.CreateFont();
        using var pictures = new PictureCache();
        var renderer = new UiRenderer(atlas) { Pictures = pictures };
        foreach ((int w, int h) in new[] { (540, 960), (1280, 720) })
        {
            Raylib.SetWindowSize(w, h);
            foreach (string language in new[] { "Zh", "En" })
            {
                ShootAll(renderer, language, w + "x" + h);
            }
        }
    }

    private void ShootAll(UiRenderer renderer, string language, string size)
    {
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        string folder = Path.Combine(folders.Data, language + size);
        var houseAds = new HouseAds { LoadSeconds = 0f };
        GameHost host = GameHost.Boot(folder, logToFile: false, language: language, services: new HostServices { Ads = houseAds });
        TimeStamp.Clock = () => Noon;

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

        void Until(Func<bool> done)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; !done() && (i < 20_000 || clock.Elapsed < TimeSpan.FromMinutes(2)); i++)
            {
                Frames(1);
            }

            Assert.True(done(), "the game did not reach the screen; flow " + GameMain.GetCurrState());
        }

        void Shot(string name)
        {
            Frames(30);
            string file = Path.Combine(folders.Shots, "days-" + name + "-" + size + "-" + language.ToLowerInvariant() + ".png");
            InProcessWindow.ShootInterface(renderer, file);
        }

        Widget View(string name) => UIViews.FindView(UIViews.RunProject, name)!.Root;

        PlayerProfile.Instance.Stamina = 30;
        PlayerProfile.Instance.CurrentStage = 4;
        PlayerProfile.Instance.HighestScoreIncludeStage = 900f;
        Until(() => GameMain.GetCurrState() == GameFlow.Main);
        // Three days in a row up to yesterday: today's run would make the fourth.
        MissionManager missions = MissionManager.Instance;
        missions.Book.StreakDays = 3;
        missions.Book.StreakLastDay = "2027-01-02";
        missions.Book.StreakPaidDay = "2027-01-02";
        // Walls in one run (half way), three runs (two done) and the daily run: the day's run finishes the last two.
        missions.Book.Missions = [new MissionSlot { Id = 2, Progress = 25 }, new MissionSlot { Id = 23, Progress = 2 }, new MissionSlot { Id = 25 }];
        missions.Save();
        GameRandom.SeedForTests(7);
        ShopManager.Instance.AddCoin(321);
        UICommonModel.Instance.OnUpdateModel(UIModelKey.Stamina);
        var title = UIViews.FindView(UIViews.RunProject, "M01_Title")!.gameObject.GetComponent<Panel_Title>()!;
        PlayerProfile.Instance.LastPlayButton = 1;
        title.NextMode();
        Assert.True(title.dailyBtn.ActiveSelf);
        Shot("title-daily");
        Assert.Contains("2027-01-03", title.DailyLabel.Value, StringComparison.Ordinal);

        UIViews.SendButtonMessage("Missions");
        Shot("missions");
        Assert.Equal(3, missions.Active.Count);
        UIViews.SendButtonMessage("CloseMissions");
        Frames(20);

        // The day's paid attempt, with the walls mission close to done: the run shows the mission line.
        GameEvents.Send("M01/StartDaily");
        RunGameManager gm = RunGameManager.Instance!;
        Until(() => gm.IsGaming);
        Frames(240);
        gm.stageData!.WallsBroken = 40;
        gm.stageData.CakesEaten = 30;
        gm.stageData.GetDountCounter = 57;
        gm.stageData.BestCombo = 35;
        Frames(20);
        Shot("hud-daily");

        gm.GameOver(GameOverType.GrumCatchKova);
        Until(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"));
        Frames(200);
        Shot("result-daily");
        Assert.True(View("G04_GameOver").Find("btnShareDaily")!.ActiveInHierarchy, "the daily result may be shared");
        GameEvents.Send("G04/Close");
        Until(() => GameMain.GetCurrState() == GameFlow.Main);
        Frames(10);
        Shot("title-paid");
        while (UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"))
        {
            View("C08_Congratulation").Find<ButtonWidget>("btnOK")!.Click();
            Frames(5);
        }

        // A free retry of the day's course: no donuts, and the result says so.
        GameEvents.Send("M01/StartDaily");
        Until(() => gm.IsGaming);
        Frames(120);
        gm.GameOver(GameOverType.GrumCatchKova);
        Until(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"));
        Frames(200);
        Shot("result-retry");
        Assert.Equal(0, PlayerCache.Instance.LastGetCoin);
        GameEvents.Send("G04/Close");
        Until(() => GameMain.GetCurrState() == GameFlow.Main);
        UIViews.SendButtonMessage("Missions");
        Shot("missions-after");
        UIViews.SendButtonMessage("CloseMissions");
        Frames(10);
        UIViews.SendButtonMessage("Records");
        Shot("records");
        host.Quit();
    }
}
