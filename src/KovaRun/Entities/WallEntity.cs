using KovaRun.Level;

namespace KovaRun.Entities;

/// <summary>The view of a wall: it stands, and bursts into chunks once when the rules break it.</summary>
public sealed class WallEntity : PathEntityBase
{
    public string normalAniamtion = "normal";

    public string breakAnimaiton = "break";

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
            skeletalAnimation?.SetAnimation(0, breakAnimaiton, false);
        }
    }
}
