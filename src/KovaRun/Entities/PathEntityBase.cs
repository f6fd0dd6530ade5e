using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>
/// The view of one path object: it stands at the object's depth from the run's distance, fades out between 25 and
/// 35 units behind the runner, flags itself for the lane's warning icon when it is 5 to 10 units ahead, and shows the
/// donuts the object just gave.
/// </summary>
public class PathEntityBase : Behaviour
{
    public SkeletalAnimation? skeletalAnimation;

    public List<ShapeRenderer> renderers = [];

    public bool showNotification;

    public PathObject? target;

    public LineEntity? parent;

    public float height;

    public int targetId;

    public bool isTipShow;

    public bool flipXAtRight = true;

    /// <summary>Opacity last applied (1 until the view is 25 units behind).</summary>
    public float opacity { get; private set; } = 1f;

    private SceneObject? leavingShadow;
    private TrackEntry? leaving;
    private Vector3 shadowScale;

    public bool ShowTip() => isTipShow;

    public virtual void Setup(LineEntity parent, PathObject target)
    {
        this.target = target;
        this.parent = parent;
        targetId = target.id;
        skeletalAnimation ??= gameObject.GetComponentInChildren<SkeletalAnimation>(true);
        UpdateState();
        height = GameConfig.JumpHeight * target.height / 3f;
        renderers = gameObject.GetComponentsInChildren<ShapeRenderer>(true);
        if (flipXAtRight && transform.position.X > 0f)
        {
            transform.localScale = transform.localScale with { X = -transform.localScale.X };
        }
    }

    public virtual void UpdateState()
    {
        if (target is null)
        {
            return;
        }

        PathManager? path = RunGameManager.Instance?.pathManager;
        float currentDistance = path?.currentDistance ?? 0f;
        if (target.state != PathObjectState.Attracted)
        {
            transform.localPosition = new Vector3(0f, height, currentDistance - target.Position);
        }

        float d = transform.localPosition.Z;
        RunGameManager? run = RunGameManager.Instance;
        float show = run?.ShowTipDistance ?? 10f, hide = run?.HideTipDistance ?? 5f;
        isTipShow = showNotification && d >= -show && d <= -hide;
        UpdateView(path?.scoreDistance ?? 0f);
        ShowDonuts();
        ShrinkLeavingShadow();
    }

    /// <summary>
    /// The object is gone from the path (eaten, broken): its ground shadow goes with it, shrinking while
    /// <paramref name="going"/> (the animation that shows it go) plays and hidden when that ends, or at once without one.
    /// </summary>
    protected void LetShadowGo(SceneObject? shadow, TrackEntry? going)
    {
        if (shadow is null || leavingShadow is not null)
        {
            return;
        }

        leavingShadow = shadow;
        leaving = going;
        shadowScale = shadow.transform.localScale;
        ShrinkLeavingShadow();
    }

    private void ShrinkLeavingShadow()
    {
        if (leavingShadow is null || !leavingShadow.activeSelf)
        {
            return;
        }

        float duration = leaving?.Animation.duration ?? 0f;
        float left = leaving is not null && duration > 0f && ReferenceEquals(skeletalAnimation?.GetCurrent(0), leaving)
            ? 1f - Math.Clamp(leaving.TrackTime / duration, 0f, 1f)
            : 0f;
        if (left <= 0f)
        {
            leavingShadow.SetActive(false);
            return;
        }

        leavingShadow.transform.localScale = shadowScale * left;
    }

    private void UpdateView(float scoreDistance)
    {
        if (target is null || target.state == PathObjectState.Attracted)
        {
            return;
        }

        float diff = target.Position - scoreDistance;
        if (diff >= -GameConfig.fadeOutStart)
        {
            return;
        }

        float span = GameConfig.fadeOutEnd - GameConfig.fadeOutStart;
        SetOpacity(1f - Math.Clamp((-diff - GameConfig.fadeOutStart) / span, 0f, 1f));
    }

    protected void SetOpacity(float value)
    {
        opacity = value;
        if (skeletalAnimation is not null)
        {
            skeletalAnimation.color = skeletalAnimation.color with { W = value };
            // What lies outside the skeleton (the ground shadow) fades with it, not left dark on the path.
            foreach (ShapeRenderer r in renderers)
            {
                if (r.Skeleton != skeletalAnimation)
                {
                    r.opacity = value;
                }
            }

            return;
        }

        foreach (ShapeRenderer r in renderers)
        {
            r.opacity = value;
        }
    }

    private void ShowDonuts()
    {
        if (target is null || target.getCoinCache <= 0)
        {
            return;
        }

        if (RunGameEntityManager.Instance!.CreateDonutPopup(transform) is { } popup)
        {
            popup.SetCount(target.getCoinCache);
            popup.gameObject.SetActive(true);
        }

        target.getCoinCache = 0;
    }
}
