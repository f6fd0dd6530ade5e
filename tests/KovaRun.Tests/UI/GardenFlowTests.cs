/*
 * Takes the garden through winning, sowing, harvesting, losing crops to Kova and buying pots, by
 * clicking widgets and stepping frames. Two kinds of time are involved: growth follows
 * TimeStamp.Clock, which the tests drive through the now field, while panels and the periodic
 * update move on as frames run. A test therefore advances now first and then runs frames until the
 * change shows. The constructor leaves the game on the title, with test ads and enough stamina to
 * start a run.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tests.Run;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The garden played headless through its panels, on a clock the test moves.</summary>
public sealed class GardenFlowTests : IDisposable
{
    /// <summary>
    /// Starting time in whole seconds. The clock multiplies it by TicksPerSecond to build a
    /// DateTime, so it counts from year 1 and not from the Unix epoch.
    /// </summary>
    private const long S = 63_900_000_000;
    private readonly TestGame game;
    private readonly RecordingNotifications notifications = new();
    /// <summary>
    /// The clock delegate reads this field at every call, so assigning it moves the game's time at
    /// once, while running frames leaves it alone.
    /// </summary>
    private long now = S;

    public GardenFlowTests()
    {
        // The clock is replaced before the boot, so that whatever the boot stamps with a time
        // already uses the test's clock.
        game = TestGame.Boot(
            beforeBoot: () => TimeStamp.Clock = () => new DateTime(now * TimeSpan.TicksPerSecond, DateTimeKind.Utc),
            services: new HostServices { Notifications = notifications });
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        // Replaces only the ads; the with expression keeps the other services, including the
        // notification recorder passed to the boot.
        PlatformServices.Current = PlatformServices.Current with { Ads = new TestAds() };
        // A run started without stamina is answered with a message box instead, so the profile is
        // topped up here.
        PlayerProfile.Instance.Stamina = 100;
    }

    public void Dispose() => game.Dispose();

    private static RunGameManager Gm => RunGameManager.Instance!;

    private static UIView View(string name) => UIViews.FindView(UIViews.RunProject, name)!;

    private static bool Visible(string name) => UIViews.IsVisible(UIViews.RunProject, name);

    private static Panel_Plant Garden => View(Panel_Plant.ViewName).gameObject.GetComponent<Panel_Plant>()!;

    /// <summary>
    /// Works only from the title, whose button it clicks, and needs the frames before the panel
    /// counts as visible.
    /// </summary>
    private void OpenGarden()
    {
        View("M01_Title").Root.Find<ButtonWidget>("btnGarden")!.Click();
        game.Frames(2);
        Assert.True(Visible(Panel_Plant.ViewName));
    }

    [Fact]
    public void ASeedWonOnARunIsSownGrowsAndItsCropsArePaidIntoTheBalance()
    {
        Assert.Equal(2, PlayerProfile.Instance.PlantData.Count); // the default pots
        PlatformServices.Current = PlatformServices.Current with { Ads = new TestAds { ready = false } }; // no continue offer: straight to the result
        PlayerProfile.Instance.CurrentStage = 2; // past the tutorial
        GameEvents.Send("M01/Start");
        game.RunUntil(() => Gm.IsGaming, maxFrames: 600, what: "play");
        game.Frames(120);
        Gm.pathManager!.scoreDistance = 800f; // the seed row for runs under 1500
        // Life is set to zero before the catch, so that with no continue on offer the run goes on
        // to the result.
        Gm.stageData!.KovaLife = 0;
        RunGameRule.OnGrumCatch(Gm.grum!);
        game.RunUntil(() => Visible("G04_GameOver"), 3000, "the result");
        GameEvents.Send("G04/Close");
        var congratulation = View("C08_Congratulation").gameObject.GetComponent<Panel_Congratulation>()!;
        // A seedId below zero means that the congratulation on show is not about a seed. Such a
        // one is closed with OK and the next is awaited; ten rounds at most, so a seed that never
        // comes fails the checks below instead of looping forever.
        for (int i = 0; i < 10 && congratulation.seedId < 0; i++)
        {
            // Walls the distance unlocked come first in the queue.
            game.RunUntil(() => Visible("C08_Congratulation"), 600, "the next congratulation");
            if (congratulation.seedId < 0)
            {
                View("C08_Congratulation").Root.Find<ButtonWidget>("btnOK")!.Click();
                game.Frames(3);
            }
        }

        PlantUnitData pot = PlayerProfile.Instance.PlantData[0];
        Plant plant = pot.GetTableData()!;
        Assert.Equal(Localization.Get("Plant_AutoSow", "@NAME", Localization.GetPlantName(plant.ID)), congratulation.message.Value);
        Assert.Equal(0, PlayerProfile.Instance.SeedData.Single(s => s.id == plant.ID).count); // taken once
        // Many frames have run since the boot, yet the start is still S, because only the test
        // moves the clock.
        Assert.Equal(S, pot.startTime);
        View("C08_Congratulation").Root.Find<ButtonWidget>("btnOK")!.Click();
        game.Frames(3);

        OpenGarden();
        PlantView card = Garden.plants[0];
        // The last part of the path is the growth picture: 0 just after sowing, and 4 further
        // down, once the last crop is in.
        Assert.Equal("Plant/Plant_" + plant.ID + "-0", card.image.sprite!.Path);
        // No time has passed on the clock since sowing, so the whole harvest time is still left.
        Assert.Equal(PlantView.FormatTime(plant.HavestTime), card.remain.Text);
        Assert.True(Garden.plants[1].empty.ActiveSelf);

        // Every crop in, Kova not yet hungry: the card shows the donuts once its next second comes.
        now = plant.FinalCropTime(S) + 1;
        game.Frames(70);
        // A plant bears Loop times, DonutsCount each time: 3 crops of 5 would show 15.
        int crop = plant.Loop * plant.DonutsCount;
        Assert.Equal(crop.ToString(), card.num.Text);
        Assert.Equal("Plant/Plant_" + plant.ID + "-4", card.image.sprite!.Path);
        Assert.True(card.collect.ActiveSelf && !card.kova.ActiveSelf);

        // Read just before the click, because the run itself may have changed the balance.
        int coins = PlayerProfile.Instance.Coin;
        card.btn.Click();
        Assert.Equal(coins + crop, PlayerProfile.Instance.Coin);
        Assert.True(pot.IsEmpty, "collected after the last crop");
        // The effect throws one piece for each donut collected.
        Assert.Equal(crop, card.collectEffect.Pieces.Count);
        Assert.True(card.empty.ActiveSelf);
    }

    [Fact]
    public void ComingBackAfterADayAwayTellsWhatKovaAte()
    {
        PlantManager.Instance.AddSeed(1, 1);
        Assert.True(PlantManager.Instance.Sow(1));
        Plant plant = PlantTable.Instance.GetData(1)!;

        game.Host.Suspend(); // the pause step announces the harvest and Kova's visit
        Assert.Equal(3, notifications.Pending.Count);
        // The day passes between Suspend and Resume, so the game finds out about it only on coming
        // back.
        now += 86_400;
        game.Host.Resume();
        game.Frames(3);

        // A day is long enough for this plant to bear its last crop and for Kova to eat it all, so
        // the message names the full yield.
        int all = plant.Loop * plant.DonutsCount;
        Assert.True(Visible(Panel_PlantKovaEat.ViewName));
        Widget eat = View(Panel_PlantKovaEat.ViewName).Root;
        Assert.Equal(Localization.Get("Panel_KovaEatDounts", "@NUM", all), eat.Find<TextWidget>("message")!.Text);
        Assert.True(eat.Find("dount")!.ActiveSelf && !eat.Find("seed")!.ActiveSelf);
        Assert.True(PlayerProfile.Instance.PlantData[0].IsEmpty, "eaten to the last donut, the pot is cleared");
        Assert.True(View("M01_Title").gameObject.GetComponent<Panel_Title>()!.ShowPlantNotification.Value);

        eat.Find<ButtonWidget>("btnClose")!.Click();
        game.Frames(2);
        // Closing the panel clears the flag that asks for it to be shown.
        Assert.False(PlayerCache.Instance.playKovaEatFlag);
        OpenGarden(); // looking at the garden clears the badge
        game.Frames(2);
        Assert.False(View("M01_Title").gameObject.GetComponent<Panel_Title>()!.ShowPlantNotification.Value);
    }

    [Fact]
    public void TheTitleBringsTheGardenUpToDateEveryTenSecondsUntilARunStarts()
    {
        PlantManager.Instance.AddSeed(1, 1);
        Assert.True(PlantManager.Instance.Sow(1));
        // One second past the first harvest, so a crop is due by the clock from here on.
        now += PlantTable.Instance.GetData(1)!.HavestTime + 1;
        game.Frames(300);
        // The crop is due but not yet in the pot: it is written there only when the periodic
        // update comes round, which 300 frames do not reach and 620 do.
        Assert.Equal(0, PlayerProfile.Instance.PlantData[0].donutsCount);
        game.Frames(320); // past ten seconds of real time
        Assert.True(PlayerProfile.Instance.PlantData[0].donutsCount > 0);
        Assert.True(View("M01_Title").gameObject.GetComponent<Panel_Title>()!.ShowPlantNotification.Value);

        GameEvents.Send("M01/Start");
        game.RunUntil(() => game.Flow != GameFlow.Main, what: "the run");
        // Leaving the title stops the periodic update.
        Assert.False(PlantManagerUpdater.IsRunning);
    }

    [Fact]
    public void APotIsBoughtWithExactlyItsPriceAndTheAddCardGoesAwayAtTheCap()
    {
        // The price is that of the next pot at the time of asking, which is why the attempt one
        // donut short asks for it again after the purchase.
        int price = PlantManager.NextPotPrice();
        PlayerProfile.Instance.Coin = price;
        OpenGarden();
        Widget grid = View(Panel_Plant.ViewName).Root.Find("grid")!;
        // The add card has to stay the last child of the grid, and is checked again once a new pot
        // has been put in.
        Assert.Same(Garden.btnAddPot, grid.Children[^1]);

        Garden.btnAddPot.Click();
        UIView box = UIManager.Instance!.lastPopup!;
        Assert.Equal(Localization.Get("Buy_PlantPot", "@NUM", price), box.Root.Find<TextWidget>("message")!.Text);
        box.Root.Find<ButtonWidget>("btnBuy")!.Click();

        Assert.Equal(0, PlayerProfile.Instance.Coin);
        Assert.Equal(3, PlayerProfile.Instance.PlantPotCount);
        // The add card sits in the same grid, so it is left out of the count: two default pots and
        // the one just bought.
        Assert.Equal(3, grid.Children.Count(c => c.ActiveSelf && c != Garden.btnAddPot));
        Assert.Same(Garden.btnAddPot, grid.Children[^1]);

        // One donut short: nothing is bought, and the shop is suggested.
        PlayerProfile.Instance.Coin = PlantManager.NextPotPrice() - 1;
        Garden.btnAddPot.Click();
        // This click opens another box, so lastPopup means the purchase box here and the shop
        // suggestion two lines below.
        UIManager.Instance!.lastPopup!.Root.Find<ButtonWidget>("btnBuy")!.Click();
        Assert.Equal(3, PlayerProfile.Instance.PlantPotCount);
        Assert.Equal(Localization.Get("Dount_Not_Enough"), UIManager.Instance!.lastPopup!.Root.Find<TextWidget>("message")!.Text);

        // The body is empty because the call itself adds the pot and returns false when it can add
        // no more.
        while (PlantManager.Instance.AddPlantPot())
        {
        }

        // The pots were added directly through the manager and not by the panel, so the panel is
        // refreshed by hand before its add card is checked.
        Garden.RefreshPots();
        Assert.False(Garden.btnAddPot.ActiveSelf);
    }
}
