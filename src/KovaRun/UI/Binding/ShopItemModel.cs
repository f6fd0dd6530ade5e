using KovaRun.Progress;

namespace KovaRun.UI;

/// <summary>One entry of a skin tab's list: the observable values its widgets bind to.</summary>
public sealed class ShopItemModel
{
    public readonly ObservableProperty<Sprite?> Icon = new();
    public readonly ObservableProperty<int> Price = new();
    public readonly ObservableProperty<bool> InUse = new();
    public readonly ObservableProperty<bool> IsUnlock = new();
    public readonly ObservableProperty<bool> CanBuy = new();

    /// <summary>Bought (or free) but not worn: the card says so where a price or "worn" would stand.</summary>
    public readonly ObservableProperty<bool> Owned = new();

    public int id;

    /// <summary>Shows <paramref name="item"/>: its price, whether it is worn, owned and affordable; the icon loads in the background.</summary>
    public void Setup(SkinShopItem item)
    {
        SkinManager skins = SkinManager.Instance;
        id = item.ID;
        Price.Value = item.Price;
        InUse.Value = skins.IsSkinUsing(item);
        UIHelper.LoadIconAsync(Icon, item.iconPath);
        IsUnlock.Value = skins.IsSkinUnlock(item);
        CanBuy.Value = skins.CanBuyItem(item);
        Owned.Value = IsUnlock.Value && !InUse.Value;
    }
}
