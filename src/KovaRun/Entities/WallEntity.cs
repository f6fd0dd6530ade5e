using KovaRun.Engine;
using KovaRun.Level;

namespace KovaRun.Entities;

/// <summary>The view of a wall: it stands, and bursts into chunks once when the rules break it, its shadow going with it.</summary>
public sealed class WallEntity : PathEntityBase
{
    public string normalAniamtion = "normal";

    public string breakAnimaiton = "break";

    /// <summary>The wall's ground shadow, gone with the wall once it breaks.</summary>
    public SceneObject? shadow;

    /// <summary>The object state the view last reacted to.</summary>
    public PathObjectState lastState = PathObjectState.Normal;

    public override void Setup(LineEntity parent, PathObject target)
    {
        base.Setup(parent, target);
        skeletalAnimation?.SetAnimation(0, normalAniamtion, false);
    }

    public override void UpdateState()
    {
        base.UpdateState();
        if (target is null || target.state == lastState)
        {
            return;
        }

        lastState = target.state;
        if (lastState == PathObjectState.Break)
        {
            LetShadowGo(shadow, skeletalAnimation?.SetAnimation(0, breakAnimaiton, false));
        }
    }
}
