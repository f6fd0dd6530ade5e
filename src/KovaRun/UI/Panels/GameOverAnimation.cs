using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// The character's closing animation on the result screen. Nothing in the game's code calls it: authored animation
/// events or buttons pick one of the two endings.
/// </summary>
public sealed class GameOverAnimation : Behaviour
{
    public SkeletalAnimation? skeletalAnimation;

    public string endAnimation1 = "";

    public string endAnimation2 = "";

    public void PlayEnd1() => skeletalAnimation?.SetAnimation(0, endAnimation1, false);

    public void PlayEnd2() => skeletalAnimation?.SetAnimation(0, endAnimation2, false);
}
