using KovaRun.Progress;
using KovaRun.Tables;

namespace KovaRun.UI;

/// <summary>One wall of the upgrade screen's list: its icon and whether it is unlocked.</summary>
public sealed class UpgradableItemNew
{
    public readonly ObservableProperty<Sprite?> Icon = new();
    public readonly ObservableProperty<bool> isUnlock = new(false);
    public int id;

    public void Setup(int wallId)
    {
        id = wallId;
        isUnlock.Value = UpgradeManager.Instance.IsUnlock(wallId);
        UIHelper.LoadIconAsync(Icon, "PNG/" + (ItemWallTable.Instance.GetWallData(wallId)?.Icon ?? ""));
    }
}
