using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>The shockwave's volume around Kova: walls it meets are touched as if Kova had rushed into them.</summary>
public sealed class KovaShockwave : KovaCollider
{
    public BoneFollower? follower;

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
        if (other.tag == "Wall")
        {
            target?.OnContact(other);
        }
    }
}
