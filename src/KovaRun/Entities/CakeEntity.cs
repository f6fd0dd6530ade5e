using System.Numerics;
using KovaRun.Engine;
using KovaRun.Level;

namespace KovaRun.Entities;

/// <summary>
/// The view of a cake: its shadow matches its height, and it plays its eat animation once when eaten, its shadow going
/// with it.
/// </summary>
public sealed class CakeEntity : PathEntityBase
{
    public string useAnimation = "eat";

    /// <summary>The part hidden when the cake is eaten and there is no animation to play.</summary>
    public SceneObject? root;

    public SceneObject? shadow_high0;

    /// <summary>A reference copy of the shadow as it should look under a cake at height step 4.</summary>
    public SceneObject? shadow_high4;

    public override void Setup(LineEntity parent, PathObject target)
    {
        base.Setup(parent, target);
        if (shadow_high0 is null || shadow_high4 is null)
        {
            return;
        }

        float t = target.height * 0.25f;
        Transform low = shadow_high0.transform, high = shadow_high4.transform;
        low.localPosition = Vector3.Lerp(low.localPosition, high.localPosition, t);
        low.localScale = Vector3.Lerp(low.localScale, high.localScale, t);
        if (shadow_high0.GetComponent<ShapeRenderer>() is { } a && shadow_high4.GetComponent<ShapeRenderer>() is { } b)
        {
            a.color = Vector4.Lerp(a.color, b.color, t);
        }
    }

    public override void UpdateState()
    {
        base.UpdateState();
        if (target is not { state: PathObjectState.Eat })
        {
            return;
        }

        if (skeletalAnimation is not null)
        {
            LetShadowGo(shadow_high0, skeletalAnimation.SetAnimation(0, useAnimation, false));
            target.state = PathObjectState.End;
        }
        else
        {
            root?.SetActive(false);
            LetShadowGo(shadow_high0, null);
        }
    }
}
