using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.UI;

/// <summary>
/// One lane's warning icon on the in-run interface: shown while the run is played and an announced object of the
/// lane is 5 to 10 units ahead (still behind the camera); its picture is the icon of the earliest-created such
/// object. A layout places one per lane and binds its widgets to <see cref="ShowTip"/> and <see cref="Icon"/>.
/// </summary>
public sealed class LineTipUI : Behaviour
{
    /// <summary>Which lane view is watched, 0 to 2.</summary>
    public int LineEntityIndex;

    public readonly ObservableProperty<bool> ShowTip = new(false);

    public readonly ObservableProperty<Sprite?> Icon = new();

    private string? iconPath;

    protected internal override void Update() => Refresh();

    // A view shown again must not flash the icon of the previous run before its first update.
    protected internal override void OnDisable() => ShowTip.Value = false;

    public void Refresh()
    {
        if (!RunGameManager.HasInstance || !RunGameManager.Instance!.IsGaming || !RunGameEntityManager.HasInstance)
        {
            SetShow(false);
            return;
        }

        LineEntity? lane = RunGameEntityManager.Instance!.LineView(LineEntityIndex);
        bool show = lane is { lineTipObject.Count: > 0 };
        SetShow(show);
        if (!show || lane!.lineTipObject[0].target is not { } o)
        {
            return;
        }

        string name = o.type switch
        {
            PathObjectType.Cake => ItemFoodTable.Instance.GetData(o.itemID)?.Icon ?? "",
            PathObjectType.Wall => ItemWallTable.Instance.GetWallData(o.itemID)?.Icon ?? "",
            _ => "",
        };
        string path = "PNG/" + name;
        // A picture that cannot be had is asked for again only when the icon changes, not every frame.
        if (path != iconPath)
        {
            iconPath = path;
            Icon.Value = UIHelper.GetSprite(path);
        }
    }

    // Written only on a change, so bound widgets are not redrawn every frame.
    private void SetShow(bool show)
    {
        if (ShowTip.Value != show)
        {
            ShowTip.Value = show;
        }
    }
}
