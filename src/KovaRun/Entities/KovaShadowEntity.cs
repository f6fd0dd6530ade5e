/*
 * Finds the renderer and owner in Awake, then in LateUpdate takes the shadow's visibility from the
 * run and its position from Kova.
 */
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>Kova's ground shadow: under her on the ground, and shown only while the run is played.</summary>
public sealed class KovaShadowEntity : Behaviour
{
    public ShapeRenderer? render;

    public KovaEntity? target;

    protected internal override void Awake()
    {
        render ??= gameObject.GetComponent<ShapeRenderer>();
        // A target already set skips this climb; otherwise the nearest ancestor with a KovaEntity
        // wins.
        for (Transform? t = transform.parent; t is not null && target is null; t = t.parent)
        {
            target = t.sceneObject.GetComponent<KovaEntity>();
        }
    }

    protected internal override void LateUpdate()
    {
        if (render is not null)
        {
            render.enabled = RunGameManager.HasInstance && RunGameManager.Instance!.IsGaming;
        }

        if (target is not null)
        {
            System.Numerics.Vector3 k = target.transform.position;
            // Y stays 0: Kova at (1, 2, 3) puts the shadow at (1, 0, 3).
            transform.position = new System.Numerics.Vector3(k.X, 0f, k.Z);
        }
    }
}
