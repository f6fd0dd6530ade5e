/*
 * Pulls cakes off the path: Setup ties the volume's bone follower to Kova's skeleton, and a cake
 * view that enters is then tweened away while its path object is marked Attracted.
 */
using System.Numerics;
using KovaRun.Engine;
using KovaRun.Level;

namespace KovaRun.Entities;

/// <summary>The magnet's volume around Kova: cakes that enter it fly to her and stop following the path.</summary>
public sealed class KovaMagnet : KovaCollider
{
    public BoneFollower? follower;

    public float flyTime = 0.5f;

    public void Setup(KovaEntity kovaEntity)
    {
        target = kovaEntity;
        follower ??= gameObject.GetComponent<BoneFollower>();
        if (follower is not null)
        {
            follower.skeletonRenderer = kovaEntity.Skeleton;
            follower.Initialize();
        }
    }

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.tag != "Cake" || other.gameObject.GetComponent<PathObjectCollider>()?.target is not { } view)
        {
            return;
        }

        Tween.Move(view.transform, Vector3.Zero, flyTime);
        if (view.target is { } cake)
        {
            // Without this state PathEntityBase.UpdateState would write the path position back
            // over the tween on its next call.
            cake.state = PathObjectState.Attracted;
        }
    }
}
