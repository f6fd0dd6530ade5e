/*
 * Looks up the nearest GrumEntity above it in the hierarchy, copies that body's ground position in
 * LateUpdate, and passes walls it enters to RunGameRule.OnGrumTouchWall while the run is being
 * played.
 */
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>Grum's wall detector: stays under Grum on the ground and reports the walls he runs into.</summary>
public sealed class GrumDamageEntity : TriggerVolume
{
    public GrumEntity? target;

    protected internal override void Awake()
    {
        for (Transform? t = transform.parent; t is not null && target is null; t = t.parent)
        {
            target = t.sceneObject.GetComponent<GrumEntity>();
        }
    }

    protected internal override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        System.Numerics.Vector3 g = target.transform.position;
        // World height is pinned to 0, so the volume stays on the ground whatever height the
        // followed body has.
        transform.position = new System.Numerics.Vector3(g.X, 0f, g.Z);
    }

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.tag != "Wall" || !RunGameManager.HasInstance || !RunGameManager.Instance!.IsGaming)
        {
            return;
        }

        if (PathObjectCollider.ObjectOf(other) is { } wall)
        {
            RunGameRule.OnGrumTouchWall(wall);
        }
    }
}
