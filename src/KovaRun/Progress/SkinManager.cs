using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Progress;

/// <summary>
/// The rules of skins: which are owned, which are worn, buying and putting on. Nothing here saves; purchases and
/// selections are written by the next profile save.
/// </summary>
public sealed class SkinManager : SimpleSingleton<SkinManager>
{
    /// <summary>The standard analytics event of spending the virtual currency.</summary>
    public const string SpendVirtualCurrency = "spend_virtual_currency";

    /// <summary>The application analytics event of spending the currency.</summary>
    public const string SpentCredits = "fb_mobile_spent_credits";

    public event Action? OnGrumSkinChange;

    public event Action? OnKovaSkinChange;

    public event Action? OnGrumSkinUnlock;

    public event Action? OnKovaSkinUnlock;

    /// <summary>Free from the start, or bought.</summary>
    public bool IsSkinUnlock(SkinShopItem item) =>
        item.DefaultUnlock || PlayerProfile.Instance.UnlockSkin.Contains(item.ID);

    /// <summary>Worn by its character.</summary>
    public bool IsSkinUsing(SkinShopItem item) => item.Type switch
    {
        SkinType.Kova => item.ID == PlayerProfile.Instance.KovaSkinId,
        SkinType.Grum => item.ID == PlayerProfile.Instance.GrumSkinId,
        _ => false,
    };

    /// <summary>Owned and worn by neither character.</summary>
    public bool CanSelectSkin(int id)
    {
        PlayerProfile profile = PlayerProfile.Instance;
        return SkinShopTable.Instance.GetData(id) is { } item && IsSkinUnlock(item) &&
               id != profile.KovaSkinId && id != profile.GrumSkinId;
    }

    public bool CanBuyItem(SkinShopItem item) => PlayerProfile.Instance.Coin >= item.Price;

    /// <summary>Puts the skin on its character; a skin that is not owned (or not in the table) throws and changes nothing.</summary>
    public void UseSkin(int id)
    {
        SkinShopItem? item = SkinShopTable.Instance.GetData(id);
        if (item is null || !IsSkinUnlock(item))
        {
            throw new InvalidOperationException("Skin Is Not Unlocked!!");
        }

        switch (item.Type)
        {
            case SkinType.Kova:
                PlayerProfile.Instance.KovaSkinId = id;
                OnKovaSkinChange?.Invoke();
                break;
            case SkinType.Grum:
                PlayerProfile.Instance.GrumSkinId = id;
                OnGrumSkinChange?.Invoke();
                break;
        }
    }

    /// <summary>Buys the skin once: a skin already bought, not in the table or too dear takes no donuts.</summary>
    public void BuySkinItem(int id)
    {
        PlayerProfile profile = PlayerProfile.Instance;
        if (profile.UnlockSkin.Contains(id))
        {
            return;
        }

        SkinShopItem? item = SkinShopTable.Instance.GetData(id);
        if (item is null)
        {
            Log.Error("No skin " + id + " in the skin table; nothing was bought");
            return;
        }

        if (!ShopManager.Instance.CostCoin(item.Price))
        {
            return;
        }

        profile.UnlockSkin.Add(id);
        ProfileSaves.Changed(ProfileChange.Purchase);
        if (item.Type == SkinType.Grum)
        {
            OnGrumSkinUnlock?.Invoke();
        }
        else
        {
            OnKovaSkinUnlock?.Invoke();
        }

        string name = item.Name;
        AnalyticsService.LogStandard(SpendVirtualCurrency, new Dictionary<string, object>
        {
            ["value"] = -item.Price,
            ["virtual_currency_name"] = "Dounts",
            ["item_id"] = id,
            ["item_name"] = name,
        });
        AnalyticsService.LogApp(SpentCredits, new Dictionary<string, object>
        {
            ["value"] = 0,
            ["fb_description"] = name,
            ["fb_content_type"] = id,
            ["fb_currency"] = -item.Price,
        });
    }
}
