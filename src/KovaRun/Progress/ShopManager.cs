using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Progress;

/// <summary>
/// The coin shop: the one place where <see cref="PlayerProfile.Coin"/> goes up or down. Neither operation saves; the
/// change is written by the next profile save.
/// </summary>
public sealed class ShopManager : SimpleSingleton<ShopManager>
{
    /// <summary>Raised after every change of the donut balance.</summary>
    public event Action? OnCoinChange;

    public void AddCoin(int addCoin)
    {
        PlayerProfile.Instance.Coin = Saturating.Add(PlayerProfile.Instance.Coin, addCoin);
        OnCoinChange?.Invoke();
    }

    /// <summary>Takes <paramref name="price"/> donuts; false, with nothing changed and nothing raised, when too few are held.</summary>
    public bool CostCoin(int price)
    {
        PlayerProfile profile = PlayerProfile.Instance;
        if (profile.Coin < price)
        {
            return false;
        }

        profile.Coin -= price;
        OnCoinChange?.Invoke();
        return true;
    }
}
