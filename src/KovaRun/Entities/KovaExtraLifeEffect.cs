using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>The extra-life aura: follows Kova's centre and plays show, loop and hide.</summary>
public sealed class KovaExtraLifeEffect : BoneFollower
{
    public SkeletalAnimation? skeletalAnimation;
    public string showAnimationName = "show";
    public string loopAnimationName = "loop";
    public string hideAnimationName = "hide";

    protected internal override void Awake() =>
        skeletalAnimation ??= gameObject.GetComponentInChildren<SkeletalAnimation>(true);

    public void Setup(KovaEntity kovaEntity) => SetBone(kovaEntity.Skeleton, "dummy");

    /// <summary>Restarts the aura: shown again, its show animation once and then its loop.</summary>
    public void Show()
    {
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        skeletalAnimation?.SetAnimation(0, showAnimationName, false);
        skeletalAnimation?.AddAnimation(0, loopAnimationName, true);
    }

    /// <summary>The aura plays its hide animation; the object stays active.</summary>
    public void Hide()
    {
        if (gameObject.activeSelf)
        {
            skeletalAnimation?.SetAnimation(0, hideAnimationName, false);
        }
    }
}
