using System.Numerics;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Tables;

namespace KovaRun.UI;

/// <summary>
/// One page of the achievement strip: the achievement's icon and its model, in colour and moving once reached, a
/// still dark silhouette while locked. The model hangs under <see cref="parent"/>, an inactive holder that the
/// page's model view draws; its scale gives the page's size relative to the page in view.
/// </summary>
public sealed class AchievementItem
{
    public readonly ObservableProperty<Sprite?> icon = new();
    public readonly ObservableProperty<bool> reached = new(false);
    public float basicScale = 1f;
    public SceneObject? achieveItem;
    public readonly Transform parent;

    /// <summary>The page's widgets (a copy of the panel's page template).</summary>
    public readonly Widget Root;

    /// <summary>Silhouette colour of a locked model: the game's ink, so the shape still reads on the light card.</summary>
    private static readonly Vector4 Silhouette = new(0.17f, 0.15f, 0.28f, 1f);

    public AchievementItem(Widget root)
    {
        Root = root;
        var holder = new SceneObject("AchievementModel");
        // Inactive, so the world's renderer never draws it; the page's model view does.
        holder.SetActive(false);
        parent = holder.transform;
        if (root.Find<ModelViewWidget>("model") is { } view)
        {
            view.Model = holder;
        }

        root.Context = this;
        UIViews.StartBindings(root);
    }

    public void Setup(AchievementData data)
    {
        basicScale = data.BasicScale;
        UIHelper.LoadIconAsync(icon, "PNG/" + data.Icon);
        SceneObject.Destroy(achieveItem);
        achieveItem = PrefabTemplate.Load(data.PrefabPath)?.Instantiate(parent);
        bool unlocked = AchievementManager.Instance.IsUnlock(data);
        reached.Value = unlocked;
        if (achieveItem is not null)
        {
            achieveItem.transform.localPosition = Vector3.Zero;
            foreach (ShapeRenderer shape in achieveItem.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
            {
                if (unlocked)
                {
                    continue;
                }

                shape.color = new Vector4(Silhouette.X, Silhouette.Y, Silhouette.Z, shape.color.W);
            }

            foreach (SkeletalAnimation animation in achieveItem.GetComponentsInChildren<SkeletalAnimation>(includeInactive: true))
            {
                animation.enabled = unlocked;
            }
        }

        parent.sceneObject.SetActive(false);
        SetupScale(1f);
    }

    /// <summary>The page's size relative to the page in view, at most twice its own.</summary>
    public void SetupScale(float v) => parent.localScale = new Vector3(MathF.Min(v, 2f));

    /// <summary>Lets go of the model when the panel goes.</summary>
    public void Destroy() => SceneObject.Destroy(parent.sceneObject);
}
