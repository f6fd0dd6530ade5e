/*
 * Exercises buying, owning and wearing skins, together with the coin balance that pays for them.
 * The SaveFolder field is created before the constructor body runs and resets the world, so the
 * small price table and the coin listener are then set on fresh managers. The tests act through
 * ShopManager and SkinManager and read the results from the live profile, the raised events and
 * the analytics records. Ownership has two sources: a skin is free by default or its id is in
 * UnlockSkin.
 */
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.UI;

namespace KovaRun.Tests.Progress;

public sealed class ShopTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private int coinChanges;

    public ShopTests()
    {
        // The prices are chosen for the cases below: one paid skin on each side, and 2003, which
        // is free but not worn by a new profile.
        SkinShopTable.Instance.SetItems(
        [
            Skin(1001, SkinType.Kova, 0, free: true),
            Skin(1002, SkinType.Kova, 100),
            Skin(2001, SkinType.Grum, 0, free: true),
            Skin(2002, SkinType.Grum, 150),
            Skin(2003, SkinType.Grum, 0, free: true),
        ]);
        ShopManager.Instance.OnCoinChange += () => coinChanges++;
    }

    public void Dispose() => folder.Dispose();

    private static PlayerProfile Profile => PlayerProfile.Instance;

    private static SkinManager Skins => SkinManager.Instance;

    /// <summary>
    /// Holding exactly the price is enough, and one coin short leaves the balance alone. A price of
    /// 0 counts as paid and still raises the notification once.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(0, 0, true, 0)]
    public void CostCoinTakesThePriceOnlyWhenItIsHeld(int held, int price, bool paid, int left)
    {
        Profile.Coin = held;
        Assert.Equal(paid, ShopManager.Instance.CostCoin(price));
        Assert.Equal(left, Profile.Coin);
        Assert.Equal(paid ? 1 : 0, coinChanges);
    }

    [Fact]
    public void AddCoinRaisesTheNotification()
    {
        ShopManager.Instance.AddCoin(30);
        ShopManager.Instance.AddCoin(12);
        Assert.Equal((42, 2), (Profile.Coin, coinChanges));
    }

    [Fact]
    public void ANewProfileWearsTheFreeDefaultsAndCanSelectNeitherWornSkin()
    {
        SkinShopItem kova = SkinShopTable.Instance.GetData(1001)!;
        SkinShopItem grum = SkinShopTable.Instance.GetData(2001)!;
        Assert.True(Skins.IsSkinUsing(kova) && Skins.IsSkinUsing(grum));
        Assert.True(Skins.IsSkinUnlock(kova) && Skins.IsSkinUnlock(grum));
        // Free skins count as unlocked through the table, without being entered in the profile's
        // list.
        Assert.Empty(Profile.UnlockSkin);
        Assert.False(Skins.CanSelectSkin(1001));
        Assert.False(Skins.CanSelectSkin(2001));
        Assert.False(Skins.CanSelectSkin(1002)); // not bought
        Assert.True(Skins.CanSelectSkin(2003));  // free and not worn
        // The id is that of a worn skin, but the type belongs to neither side, so matching the id
        // alone is not enough.
        Assert.False(Skins.IsSkinUsing(new SkinShopItem { ID = 1001, Type = (SkinType)3 }));
    }

    [Fact]
    public void BuyingTakesThePriceOnceAndRaisesTheSidesUnlock()
    {
        int kovaUnlocks = 0, grumUnlocks = 0;
        Skins.OnKovaSkinUnlock += () => kovaUnlocks++;
        Skins.OnGrumSkinUnlock += () => grumUnlocks++;
        // Exactly the price of both paid skins: 250 falls to 150 after 1002 and to 0 after 2002. A
        // second charge for 1002 would leave too little for the other.
        Profile.Coin = 250;

        Skins.BuySkinItem(1002);
        Skins.BuySkinItem(1002); // already bought: no second charge
        Assert.Equal((150, 1, 0), (Profile.Coin, kovaUnlocks, grumUnlocks));
        Assert.Equal([1002], Profile.UnlockSkin);

        var standard = new RecordingAnalyticsLogger();
        var app = new RecordingAnalyticsLogger();
        // The recorders are put in place only after the first purchase, so each must hold a single
        // event, the one for 2002.
        PlatformServices.Current = PlatformServices.Current with { Analytics = standard, AppAnalytics = app };
        Skins.BuySkinItem(2002);
        Assert.Equal((0, 1, 1), (Profile.Coin, kovaUnlocks, grumUnlocks));
        (string name, IReadOnlyDictionary<string, object> spent) = Assert.Single(standard.Events);
        Assert.Equal((SkinManager.SpendVirtualCurrency, -150, "Dounts", 2002, KovaRun.TextAndSound.Localization.Get("Shop_2002")),
            (name, spent["value"], spent["virtual_currency_name"], spent["item_id"], spent["item_name"]));
        (name, spent) = Assert.Single(app.Events);
        // Here the negative price travels under fb_currency and the skin's id under
        // fb_content_type, whereas the standard event carries them as value and item_id.
        Assert.Equal((SkinManager.SpentCredits, 0, KovaRun.TextAndSound.Localization.Get("Shop_2002"), 2002, -150),
            (name, spent["value"], spent["fb_description"], spent["fb_content_type"], spent["fb_currency"]));
        // Both can still be selected, which shows that buying a skin does not put it on.
        Assert.True(Skins.CanSelectSkin(1002) && Skins.CanSelectSkin(2002));
    }

    [Fact]
    public void BuyingWithTooFewDonutsOrAnUnknownSkinChangesNothing()
    {
        // One coin less than skin 2002 costs. The id 9999 is not in the table and must be passed
        // over without an exception.
        Profile.Coin = 149;
        Skins.BuySkinItem(2002);
        Skins.BuySkinItem(9999);
        Assert.Equal(149, Profile.Coin);
        Assert.Empty(Profile.UnlockSkin);
        Assert.Equal(0, coinChanges);
        Assert.False(Skins.CanBuyItem(SkinShopTable.Instance.GetData(2002)!));
    }

    [Fact]
    public void OnlyAnOwnedSkinCanBePutOn()
    {
        int kovaChanges = 0, grumChanges = 0;
        Skins.OnKovaSkinChange += () => kovaChanges++;
        Skins.OnGrumSkinChange += () => grumChanges++;

        // 1002 is neither free nor bought. The refusal must come before any change, so the worn id
        // and the event count stay as they were.
        var e = Assert.Throws<InvalidOperationException>(() => Skins.UseSkin(1002));
        Assert.Equal("Skin Is Not Unlocked!!", e.Message);
        Assert.Equal((1001, 0), (Profile.KovaSkinId, kovaChanges));

        Skins.UseSkin(2003);
        Assert.Equal((1001, 2003, 0, 1), (Profile.KovaSkinId, Profile.GrumSkinId, kovaChanges, grumChanges));
        // Ownership is written straight into the profile, which keeps coins and purchase events
        // out of this test.
        Profile.UnlockSkin.Add(1002);
        Skins.UseSkin(1002);
        Assert.Equal((1002, 1), (Profile.KovaSkinId, kovaChanges));
        Assert.Equal("", folder.StoredText); // selections wait for the next save
    }

    [Fact]
    public void AShopEntryShowsPriceOwnershipWearAndAffordabilityAndLoadsItsIcon()
    {
        // 120 covers the 100 for skin 1002 but not the 150 for 2002, which is already owned, so
        // the two entries differ in both ownership and CanBuy.
        Profile.Coin = 120;
        Profile.UnlockSkin.Add(2002);
        var kova = new ShopItemModel();
        var grum = new ShopItemModel();
        kova.Setup(SkinShopTable.Instance.GetData(1002)!);
        grum.Setup(SkinShopTable.Instance.GetData(2002)!);

        Assert.Equal((1002, 100, false, false, true),
            (kova.id, kova.Price.Value, kova.InUse.Value, kova.IsUnlock.Value, kova.CanBuy.Value));
        Assert.Equal((2002, 150, false, true, false),
            (grum.id, grum.Price.Value, grum.InUse.Value, grum.IsUnlock.Value, grum.CanBuy.Value));
        var worn = new ShopItemModel();
        worn.Setup(SkinShopTable.Instance.GetData(1001)!);
        Assert.True(worn.InUse.Value && worn.IsUnlock.Value);

        // The icon is read only after these frames have run, as its loading is not expected to be
        // complete when Setup returns.
        EngineLoop.Frame(0.016f);
        EngineLoop.Frame(0.016f);
        Assert.Equal("Icon/skin_1002", kova.Icon.Value?.Path);
    }

    /// <summary>
    /// Icon and prefab names are derived from the id: 1002 gives "skin_1002" and "Skin1002".
    /// </summary>
    private static SkinShopItem Skin(int id, SkinType type, int price, bool free = false) =>
        new() { ID = id, Type = type, Price = price, DefaultUnlock = free, Icon = "skin_" + id, Prefab = "Skin" + id };
}
