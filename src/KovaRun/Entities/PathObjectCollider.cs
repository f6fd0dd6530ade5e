using KovaRun.Engine;
using KovaRun.Level;

namespace KovaRun.Entities;

/// <summary>Sits on the collision volume of a path object's view; the runner's volumes reach the object through it.</summary>
public sealed class PathObjectCollider : Behaviour
{
    public PathEntityBase? target;

    protected internal override void Awake()
    {
        for (Transform? t = transform; t is not null && target is null; t = t.parent)
        {
            target = t.sceneObject.GetComponent<PathEntityBase>();
        }
    }

    /// <summary>The path object behind a touched volume: its collider, then the view, then the view's object.</summary>
    public static PathObject? ObjectOf(TriggerVolume volume) =>
        volume.gameObject.GetComponent<PathObjectCollider>()?.target?.target;
}
