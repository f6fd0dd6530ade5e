using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Entities;

/// <summary>
/// The state of one lane's warning icon: shown while the run is played and an announced object of the lane is 5 to 10
/// units ahead; its picture is the icon of the earliest-created such object.
/// </summary>
public sealed class LineTipUI : Behaviour
{
    /// <summary>Which lane view is watched, 0 to 2.</summary>
    public int LineEntityIndex;

    public bool ShowTip;

    /// <summary>The picture's path ("PNG/" + the item's icon name), or empty.</summary>
    public string Icon = "";

    /// <summary>The picture loaded for <see cref="Icon"/>, when there is one.</summary>
    public Asset? IconPicture;

    protected internal override void Update() => Refresh();

    public void Refresh()
    {
        if (!RunGameManager.HasInstance || !RunGameManager.Instance!.IsGaming)
        {
            ShowTip = false;
            return;
        }

        LineEntity? lane = RunGameEntityManager.Instance!.LineView(LineEntityIndex);
        ShowTip = lane is { lineTipObject.Count: > 0 };
        if (!ShowTip || lane!.lineTipObject[0].target is not { } o)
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
        // A missing picture is looked for again only when the icon changes, not every frame.
        if (Icon != path)
        {
            Icon = path;
            IconPicture = AssetLoader.Load(path, AssetKind.Picture);
        }
    }
}
