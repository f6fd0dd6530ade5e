/*
 * Starts each of the two endings of GameOverAnimation over a looping idle and checks that track
 * zero then holds the ending's own clip, without a loop. The rig is put together in the test from
 * three named clips, and the world is reset before and after each case.
 */
using KovaRun.Engine;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

public sealed class GameOverAnimationTests : IDisposable
{
    public GameOverAnimationTests() => TestGame.Reset();

    public void Dispose() => GameHost.ResetWorld();

    [Theory]
    [InlineData(1, "cheer")]
    [InlineData(2, "sulk")]
    public void EachEndingPlaysItsAnimationOnceOnTrackZero(int ending, string expected)
    {
        var rig = new SceneObject("result-kova");
        var skeleton = new SkeletalAnimation();
        skeleton.animations["idle"] = new SkeletalClip("idle", 1f);
        skeleton.animations["cheer"] = new SkeletalClip("cheer", 0.5f);
        skeleton.animations["sulk"] = new SkeletalClip("sulk", 0.5f);
        rig.AddComponent(skeleton);
        // A loop must already be running: an ending that did nothing would then leave "idle" with
        // Loop true, and both checks at the end would fail.
        skeleton.SetAnimation(0, "idle", true);
        GameOverAnimation result = rig.AddComponent<GameOverAnimation>();
        result.skeletalAnimation = skeleton;
        result.endAnimation1 = "cheer";
        result.endAnimation2 = "sulk";

        if (ending == 1)
        {
            result.PlayEnd1();
        }
        else
        {
            result.PlayEnd2();
        }

        TrackEntry? current = skeleton.GetCurrent(0);
        Assert.NotNull(current);
        Assert.Equal(expected, current.Animation.name);
        Assert.False(current.Loop);
    }
}
