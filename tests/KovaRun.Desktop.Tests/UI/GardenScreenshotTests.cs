using KovaRun.Core;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.UI;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// Draws the garden in a real window on a private display, in both languages, with a pot in every state (empty,
/// just sown, growing, donuts waiting, Kova eating), the collect burst and the eating message, from the shipped
/// pictures. The pictures are kept in the folder named by KOVARUN_SHOTS (or a temporary one) to look at.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
[Collection(GameWorldCollection.Name)]
public sealed class GardenScreenshotTests : IDisposable
{
    /// <summary>
    /// Counted in seconds from DateTime's zero point, since the clock multiplies it by
    /// TicksPerSecond. It is the present moment of the scene; the pots are sown before or at it.
    /// </summary>
    private const long S = 63_900_000_000;
    private readonly ShotFolders folders = new("kovarun-garden-");

    /// <summary>
    /// The game's clock reads this field on each call, so assigning it moves game time at once.
    /// ShootGarden leaves it at S, ready for the next language.
    /// </summary>
    private long now = S;

    public void Dispose() => folders.Dispose();

    [SkippableFact]
    public void TheGardenShowsEveryPotStateWithItsOwnPictures()
    {
        using var window = InProcessWindow.Open(540, 960, "Kova Run garden");
        GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        using FontAtlas atlas = FontAtlas.Prepare(UiTexts.All());
        using var pictures = new PictureCache();
        atlas.CreateFont();
        var renderer = new UiRenderer(atlas) { Pictures = pictures };
        foreach (string language in new[] { "Zh", "En" })
        {
            ShootGarden(renderer, language);
        }

        // Every plant has a picture of its own at every stage.
        foreach (Plant p in PlantTable.Instance.Rows)
        {
            for (int stage = 0; stage <= 4; stage++)
            {
                Assert.NotNull(pictures.For(new Sprite("Plant/Plant_" + p.ID + "-" + stage)));
            }
        }
    }

    private void ShootGarden(UiRenderer renderer, string language)
    {
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        TimeStamp.Clock = () => new DateTime(now * TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        GameHost host = GameHost.Boot(Path.Combine(folders.Data, language), logToFile: false, language: language);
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

        for (int i = 0; i < 20_000 && GameMain.GetCurrState() != GameFlow.Main; i++)
        {
            Frames(1);
        }

        Assert.Equal(GameFlow.Main, GameMain.GetCurrState());
        Frames(30);
        while (UIViews.IsVisible(UIViews.RunProject, "C08_Congratulation"))
        {
            UIViews.FindView(UIViews.RunProject, "C08_Congratulation")!.Root.Find<ButtonWidget>("btnOK")!.Click();
            Frames(5);
        }

        // Five pots: sown now, growing, donuts waiting, Kova eating, empty; the sixth can still be bought.
        PlantManager garden = PlantManager.Instance;
        while (PlayerProfile.Instance.PlantPotCount < 5)
        {
            garden.AddPlantPot();
        }

        (int plant, long ago)[] sown = [(1, 0), (3, 1300), (2, 1000), (6, 43_200 + 21_600 + 20_000)];
        for (int i = 0; i < sown.Length; i++)
        {
            garden.AddSeed(sown[i].plant, 1);
            now = S - sown[i].ago;
            Assert.True(garden.Sow(i + 1, sown[i].plant));
        }

        now = S;
        ShopManager.Instance.AddCoin(480);
        garden.UpdateAll();
        UIViews.SendButtonMessage("Garden");
        Frames(40);
        Shot("garden");

        var panel = UIViews.FindView(UIViews.RunProject, Panel_Plant.ViewName)!.gameObject.GetComponent<Panel_Plant>()!;
        Assert.True(panel.plants[3].kova.ActiveSelf && panel.plants[2].collect.ActiveSelf && panel.plants[4].empty.ActiveSelf);
        panel.plants[2].btn.Click();
        Frames(12);
        Shot("garden-collect", settle: false);

        Panel_PlantKovaEat.type = Panel_PlantKovaEat.Type.EatDounts;
        PlayerCache.Instance.KovaEatTotalCache = 42;
        UIViews.ShowView(UIViews.RunProject, Panel_PlantKovaEat.ViewName);
        Frames(30);
        Shot("garden-kova-ate");
        host.Quit();

        void Shot(string name, bool settle = true)
        {
            if (settle)
            {
                Frames(20);
            }

            string file = Path.Combine(folders.Shots, name + "-" + language.ToLowerInvariant() + ".png");
            InProcessWindow.ShootInterface(renderer, file);
        }
    }
}
