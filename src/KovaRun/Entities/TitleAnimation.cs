using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>One animated piece of the title scene, played by the run animation: its logo loop, start and prepare.</summary>
public sealed class TitleAnimation : Behaviour
{
    public SkeletalAnimation? skeletalAnimation;
    public Animator? animator;
    public string logoAnimation = "Logo";
    public string startSkinAnimation = "Start";
    public string prepareRunAnimation = "Prepare";

    protected internal override void Awake()
    {
        skeletalAnimation ??= gameObject.GetComponentInChildren<SkeletalAnimation>(true);
        animator ??= gameObject.GetComponentInChildren<Animator>(true);
    }

    public void PlayLogo()
    {
        animator?.SetTrigger("Logo");
        if (skeletalAnimation is not null && !string.IsNullOrEmpty(logoAnimation))
        {
            skeletalAnimation.SetAnimation(0, logoAnimation, true);
        }
    }

    public void PlayStartSkin()
    {
        animator?.SetTrigger("Start");
        skeletalAnimation?.SetAnimation(0, startSkinAnimation, false);
    }

    public void PlayPrepare()
    {
        animator?.SetTrigger("Prepare");
        skeletalAnimation?.SetAnimation(0, prepareRunAnimation, false);
    }

    /// <summary>Seconds of what plays now: the animator state's length, else the skeleton's current animation.</summary>
    public float GetAnimationTime()
    {
        if (animator is not null)
        {
            return animator.CurrentStateLength;
        }

        return skeletalAnimation?.GetCurrent(0)?.Animation.duration ?? 0f;
    }
}
