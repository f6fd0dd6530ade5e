using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.Progress;

/// <summary>
/// Wall upgrades bought with donuts: each upgradable wall's level, the global wall level (which picks the run's
/// puddles), and which walls are unlocked and which comes next. All state is in the profile; every purchase is
/// saved at once.
/// </summary>
public sealed class UpgradeManager : SimpleSingleton<UpgradeManager>
{
    private static PlayerProfile Profile => PlayerProfile.Instance;

    /// <summary>Unlocked walls that have more than one level, in the wall table's order.</summary>
    public List<int> GetAllUpgradableWallID() =>
        ItemWallTable.Instance.GetAllWalls().Values
            .Where(w => w.MaxLV >= 2 && Profile.UnlockedWallItem.Contains(w.ID))
            .Select(w => w.ID).ToList();

    /// <summary>The bought level of a wall, never above its top level; 1 when none was bought.</summary>
    public int GetWallItemLevel(int wallId)
    {
        WallLevel? entry = Profile.ItemLevel.FirstOrDefault(l => l.id == wallId);
        if (entry is null)
        {
            return 1;
        }

        int max = GetWallItemMaxLevel(wallId);
        return max > 0 ? Math.Min(entry.level, max) : entry.level;
    }

    public int GetWallItemMaxLevel(int wallId) => ItemWallTable.Instance.GetWallData(wallId)?.MaxLV ?? 0;

    /// <summary>The price of the wall's next level; −1 when the row has no price for it.</summary>
    public int GetUpgradeNeed(int wallId)
    {
        int[] prices = ItemWallTable.Instance.GetWallData(wallId)?.CoinLV ?? [];
        int index = GetWallItemLevel(wallId) - 1;
        return index >= 0 && index < prices.Length ? prices[index] : -1;
    }

    public bool IsUnlock(int wallId) => Profile.UnlockedWallItem.Contains(wallId);

    /// <summary>
    /// Buys the next level of a wall. A wall already at its top level, or whose row has no price for the next one,
    /// is not sold: the donuts would buy nothing.
    /// </summary>
    public void UpgradeWallItemLevel(int wallId)
    {
        int level = GetWallItemLevel(wallId);
        int price = GetUpgradeNeed(wallId);
        if (level >= GetWallItemMaxLevel(wallId) || price < 0)
        {
            Log.Warning("Wall " + wallId + " has no next level to buy");
            return;
        }

        if (!ShopManager.Instance.CostCoin(price))
        {
            return;
        }

        if (Profile.ItemLevel.FirstOrDefault(l => l.id == wallId) is { } entry)
        {
            entry.level = level + 1;
        }
        else
        {
            Profile.ItemLevel.Add(new WallLevel { id = wallId, level = level + 1 });
        }

        ProfileSaves.Changed(ProfileChange.WallUpgraded);
        string name = Localization.Get(string.Format(CultureInfo.InvariantCulture, "UnlockWall_{0}", wallId));
        AnalyticsService.LogStandard(SkinManager.SpendVirtualCurrency, new Dictionary<string, object>
        {
            ["value"] = -price,
            ["virtual_currency_name"] = "Dounts",
            ["item_id"] = wallId,
            ["item_name"] = name,
            ["level"] = level + 1,
        });
        AnalyticsService.LogApp(SkinManager.SpentCredits, new Dictionary<string, object>
        {
            ["value"] = 0,
            ["fb_description"] = name,
            ["fb_content_type"] = wallId,
            ["fb_currency"] = -price,
            ["fb_level"] = level + 1,
        });
    }

    /// <summary>Buys the next global wall level, priced by the row of the current level; nothing past the last row.</summary>
    public void UpgradeWallLevel()
    {
        ItemWallGrumDamageTable table = ItemWallGrumDamageTable.Instance;
        if (Profile.wallLevel >= table.GetMaxLevel())
        {
            return;
        }

        if (table.GetByLevel(Profile.wallLevel) is not { } row || !ShopManager.Instance.CostCoin(row.Coin))
        {
            return;
        }

        Profile.wallLevel += 1;
        GameSound.Play(SoundList.SFX_1013);
        ProfileSaves.Changed(ProfileChange.WallUpgraded);
    }

    /// <summary>
    /// The locked wall nearest to being unlocked by the best distance (the earlier in the table on equal gaps), or
    /// none. A wall that already qualifies but is not yet recorded is recorded on the way (not saved here).
    /// </summary>
    public Wall? GetNextUnlockWall()
    {
        float best = Profile.HighestScoreIncludeStage;
        Wall? next = null;
        float gap = float.MaxValue;
        foreach (Wall wall in ItemWallTable.Instance.GetAllWalls().Values)
        {
            if (Profile.UnlockedWallItem.Contains(wall.ID))
            {
                continue;
            }

            if (best < wall.UnlockDistance)
            {
                float g = wall.UnlockDistance - best;
                if (g < gap)
                {
                    gap = g;
                    next = wall;
                }
            }
            else
            {
                Profile.UnlockedWallItem.Add(wall.ID);
            }
        }

        return next;
    }

    /// <summary>
    /// Whether the title's upgrade button calls for attention: some purchase of the upgrade screen (a wall level or
    /// the global wall level) costs at least 1 and strictly less than <paramref name="coins"/>; a price equal to the
    /// donuts held does not count.
    /// </summary>
    public bool HasAffordableUpgrade(int coins)
    {
        static bool Tempting(int price, int coins) => price >= 1 && price < coins;

        foreach (int id in GetAllUpgradableWallID())
        {
            if (GetWallItemLevel(id) < GetWallItemMaxLevel(id) && Tempting(GetUpgradeNeed(id), coins))
            {
                return true;
            }
        }

        ItemWallGrumDamageTable table = ItemWallGrumDamageTable.Instance;
        return Profile.wallLevel < table.GetMaxLevel() && table.GetByLevel(Profile.wallLevel) is { } row &&
               Tempting(row.Coin, coins);
    }
}
