/*
 * Plays the upgrade and outfit screens from the title and then starts a stage, to prove that what
 * was bought reaches the run. Open, Close and StartStage press the title's widgets and advance
 * frames, so the steps must come in that order: buy, close the screen, start. Purse, levels and
 * outfits live in the PlayerProfile and UpgradeManager singletons, which the tests set and read
 * directly. Most purses hold the exact price, so a balance of zero proves the whole cost was taken
 * once.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;
using KovaRun.Tests.Run;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>Whole games through the upgrade and outfit screens, headless, pressing what a player presses.</summary>
public sealed class ShopFlowTests : IDisposable
{
    private readonly TestGame game;

    public ShopFlowTests()
    {
        game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        // A fixed seed makes the random choices repeat from one test run to the next.
        GameRandom.SeedForTests(5);
        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 2;
    }

    public void Dispose() => game.Dispose();

    private static Widget Root(string view) => UIViews.FindView(UIViews.RunProject, view)!.Root;

    private static T PanelOf<T>(string view) where T : Behaviour =>
        UIViews.FindView(UIViews.RunProject, view)!.gameObject.GetComponent<T>()!;

    /// <summary>
    /// The click alone is not enough for the check: two frames pass before the view is expected to
    /// be up.
    /// </summary>
    private void Open(string titleButton, string view)
    {
        Root("M01_Title").Find<ButtonWidget>(titleButton)!.Click();
        game.Frames(2);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, view), view + " opens from the title");
    }

    private void Close(string view)
    {
        Root(view).Find<ButtonWidget>("btnBack")!.Click();
        game.Frames(2);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, view));
    }

    /// <summary>
    /// The stage button may not be the one showing on the title, and then the next button has to
    /// bring it up first. Returns only once play has begun, so callers can use the run's objects at
    /// once; 400 frames without play is a failure.
    /// </summary>
    private void StartStage()
    {
        Widget title = Root("M01_Title");
        if (!title.Find("stageBtn")!.ActiveInHierarchy)
        {
            title.Find<ButtonWidget>("nextBtn")!.Click();
        }

        title.Find<ButtonWidget>("stageBtn")!.Click();
        game.RunUntil(() => RunGameManager.HasInstance && RunGameManager.Instance!.IsGaming, maxFrames: 400, what: "play");
    }

    [Fact]
    public void ALevelBoughtOnTheUpgradeScreenIsTheDamageOfTheNextRun()
    {
        // Exactly the cost of the first step from level 1 to 2, so the purse is empty afterwards
        // and the button for level 3 must go dead.
        PlayerProfile.Instance.Coin = 100;
        Open("btnUpgrade", "M03_Upgrade");
        var panel = PanelOf<Panel_UpgradeNew>("M03_Upgrade");
        Assert.Equal(101, panel.selectedWall);
        Assert.Equal(Tr("WallName_101") + " LV 1 -> LV 2", panel.WallName.Value);
        Assert.Contains("10 → 12", panel.WallDesc.Value, StringComparison.Ordinal);
        Assert.Equal(("100", true), (panel.Cost.Value, panel.CanBuy.Value));
        // One light for each of five levels; at level 1 only the first is lit.
        Assert.Equal([true, false, false, false, false], panel.lvLight.Value.Cast<UpgradeLVIcon>().Select(p => p.active.Value));
        Assert.NotNull(panel.preview);
        // The widget draws the very object the panel owns, which is why that object can be
        // inactive in the scene and still be seen on the screen.
        Assert.Same(panel.previewParent.sceneObject, Root("M03_Upgrade").Find<ModelViewWidget>("preview")!.Model);
        Assert.False(panel.previewParent.sceneObject.activeInHierarchy, "the preview stays out of the world's drawing");

        panel.upgradeBtn.Click();

        Assert.Equal((2, 0), (UpgradeManager.Instance.GetWallItemLevel(101), PlayerProfile.Instance.Coin));
        Assert.Equal(Tr("WallName_101") + " LV 2 -> LV 3", panel.WallName.Value);
        Assert.False(panel.upgradeBtn.Interactable, "the next level costs more than is left");
        Close("M03_Upgrade");

        using var referee = new RunReferee();
        var hits = new List<int>();
        // Laid before the stage starts, so that walls are there to reach Grum.
        RunTables.WallsDownTheMiddle();
        StartStage();
        Grum grum = RunGameManager.Instance!.grum!;
        int hp = grum.HP;
        // The condition also does the measuring: each check compares Grum's HP with the last value
        // seen and notes the drop, so 30 falling to 18 adds 12. Two walls landing between checks
        // would count as one hit of 24. It ends at two hits or when play stops, whichever comes
        // first.
        game.RunUntil(() =>
        {
            if (grum.HP < hp)
            {
                hits.Add(hp - grum.HP);
                hp = grum.HP;
            }

            return hits.Count >= 2 || !RunGameManager.Instance!.IsGaming;
        }, 40_000, "walls reaching Grum");
        // Assert.All passes on an empty list, so this must come first or a run without hits would
        // prove nothing.
        Assert.NotEmpty(hits);
        // The same 12 the upgrade screen promised in its "10 → 12" text.
        Assert.All(hits, h => Assert.Equal(12, h));
    }

    [Fact]
    public void TheGlobalWallLevelIsBoughtFromItsOwnCardAndChangesTheNextRunsPuddles()
    {
        // Read from the table's level 1 row, so the test holds if the price is changed.
        int price = ItemWallGrumDamageTable.Instance.GetByLevel(1)!.Coin;
        PlayerProfile.Instance.Coin = price;
        Open("btnUpgrade", "M03_Upgrade");
        var panel = PanelOf<Panel_UpgradeNew>("M03_Upgrade");

        panel.globalLevelBtn.Click();
        // The global level shares selectedWall with the walls through a special value, and having
        // no model of its own it leaves the preview null.
        Assert.Equal(Panel_UpgradeNew.GlobalWallLevel, panel.selectedWall);
        Assert.Equal(Tr("Upgrade_Wall_Level"), panel.WallName.Value);
        Assert.Null(panel.preview);
        panel.upgradeBtn.Click();
        Assert.Equal((2, 0), (PlayerProfile.Instance.wallLevel, PlayerProfile.Instance.Coin));
        Close("M03_Upgrade");

        using var referee = new RunReferee();
        StartStage();
        // Gathers distinct puddle ids over many checks, as objects come and go on the lanes.
        // Entries with a negative itemID are left out because they name no table row to look up
        // below.
        var seen = new HashSet<int>();
        game.RunUntil(() =>
        {
            foreach (PathLine line in RunGameManager.Instance!.pathManager!.lines)
            {
                seen.UnionWith(line.pathObjects.Where(o => o.type == PathObjectType.Puddle && o.itemID >= 0).Select(o => o.itemID));
            }

            return seen.Count >= 2 || !RunGameManager.Instance.IsGaming;
        }, 40_000, "puddles on the path");
        Assert.NotEmpty(seen);
        Assert.All(seen, id => Assert.Equal(2, ItemPuddleTable.Instance.GetPuddleData(id)!.Level));
    }

    [Fact]
    public void AnOutfitBoughtThroughTheBoxAndWornIsTheModelOfTheNextRun()
    {
        SkinShopItem chef = SkinShopTable.Instance.GetData(1003)!;
        PlayerProfile.Instance.Coin = chef.Price;
        Open("btnShop", "M02_Shop");
        var shop = PanelOf<Panel_Shop>("M02_Shop");
        // The shop opens on the first page with the worn outfit, 1001, already chosen.
        Assert.Equal((0, 1001), (shop.selectPage, shop.currentSelectedSkin!.ID));
        Assert.False(shop.UnlockBtn.ActiveSelf || shop.SelectBtn.ActiveSelf, "the outfit worn needs neither button");

        // Found by the id in its context, not by position, so the order of cards does not matter.
        ToggleWidget chefSlot = shop.kovaSkinPage.itemPos.OfType<ToggleWidget>()
            .First(s => (s.Context as ShopItemModel)!.id == 1003);
        // Each card says what it is: a price to pay, owned, or worn.
        string[] Tags(Widget slot) => new[] { "priceTag", "owned", "inUse" }.Where(n => slot.Find(n)!.ActiveSelf).ToArray();
        Assert.Equal(["priceTag"], Tags(chefSlot));
        chefSlot.Click();
        // Clicking a card only chooses the outfit and previews it; nothing is paid yet.
        Assert.Same(chef, shop.currentSelectedSkin);
        Assert.True(shop.UnlockBtn.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(200f), shop.previewParent.localScale);

        shop.UnlockBtn.Click();
        Panel_MessageBox box = UIManager.Instance!.lastPopup!.gameObject.GetComponent<Panel_MessageBox>()!;
        // Built from the same localised template as the box, so the test checks that both
        // placeholders are filled, whatever the language.
        Assert.Equal(Tr("Shop_Buy_Skin").Replace("@NUM", chef.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@NAME", chef.Name, StringComparison.Ordinal), box.Message.Value);
        // The purchase happens on this answer, not on the unlock button, which only opens the box.
        box.btnOK.Click();
        Assert.Equal(0, PlayerProfile.Instance.Coin);
        Assert.Contains(1003, PlayerProfile.Instance.UnlockSkin);
        // Buying does not put the outfit on: it stays "owned" until the select button is pressed.
        Assert.True(shop.SelectBtn.ActiveInHierarchy && !shop.UnlockBtn.ActiveSelf, "owned: wear it, no more buying");
        Assert.True((chefSlot.Context as ShopItemModel)!.IsUnlock.Value, "the list shows it owned");
        Assert.Equal(["owned"], Tags(chefSlot));

        shop.SelectBtn.Click();
        Assert.Equal(1003, PlayerProfile.Instance.KovaSkinId);
        Assert.True((chefSlot.Context as ShopItemModel)!.InUse.Value);
        Assert.Equal(["inUse"], Tags(chefSlot));
        // Wearing one outfit must take the mark off the one worn before.
        Assert.Equal(["owned"], Tags(shop.kovaSkinPage.itemPos.OfType<ToggleWidget>().First(s => (s.Context as ShopItemModel)!.id == 1001)));

        // The Grum tab shows his outfit in use, at his own scale.
        Root("M02_Shop").Find<ToggleWidget>("tabGrum")!.Click();
        Assert.Equal((1, 2001), (shop.selectPage, shop.currentSelectedSkin!.ID));
        Assert.Equal(new System.Numerics.Vector3(100f), shop.previewParent.localScale);
        Close("M02_Shop");

        StartStage();
        // The model's name starts with the outfit's id; whatever follows is not compared.
        Assert.StartsWith("Kova_1003", RunGameEntityManager.Instance!.kovaEntity!.gameObject.name, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOutfitTooDearOpensNoBox()
    {
        // One coin short, the nearest case that must be refused.
        PlayerProfile.Instance.Coin = SkinShopTable.Instance.GetData(1003)!.Price - 1;
        Open("btnShop", "M02_Shop");
        var shop = PanelOf<Panel_Shop>("M02_Shop");
        shop.kovaSkinPage.itemPos.OfType<ToggleWidget>().First(s => (s.Context as ShopItemModel)!.id == 1003).Click();

        shop.UnlockBtn.Click();

        Assert.Null(UIManager.Instance!.lastPopup);
        // The outfit worn from the start, 1001, is not listed here, so an empty list means nothing
        // was bought.
        Assert.Empty(PlayerProfile.Instance.UnlockSkin);
    }

    private static string Tr(string key) => KovaRun.TextAndSound.Localization.Get(key);
}
