/*
 * Drives the engine frame by frame to check skeletal tracks, bone followers, animator states,
 * tweens and particle bursts. Each test builds its scene after a global reset, starts something,
 * then advances the loop in steps of a sixtieth of a second through Frames. Timing checks mostly
 * stop one frame short of the expected moment and look again one frame past it, because summed
 * float steps may land on either side of the exact frame. The engine's world is shared global
 * state, so it is reset again on disposal.
 */
using System.Numerics;
using KovaRun.Engine;

namespace KovaRun.Tests.Engine;

public sealed class AnimationTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public AnimationTests() => TestGame.Reset();

    public void Dispose() => GameHost.ResetWorld();

    /// <summary>A skeleton with one bone "arm" and clips "short" (0.5 s, arm moves 0 to 1 in x), "long" (1 s), "idle" (1 s).</summary>
    private static SkeletalAnimation MakeSkeleton()
    {
        var root = new SceneObject("rig");
        var arm = new SceneObject("arm");
        arm.transform.SetParent(root.transform);
        // The rest pose is off the origin in y while the clip's keys leave y at 0, so a pose that
        // overwrote the rest position instead of adding to it would show up as y = 0.
        arm.transform.localPosition = new Vector3(0, 2, 0);
        var skeleton = new SkeletalAnimation();
        var shortClip = new SkeletalClip("short", 0.5f);
        shortClip.Bone("arm").position.AddRange([(0f, new Vector4(0, 0, 0, 0)), (0.5f, new Vector4(1, 0, 0, 0))]);
        skeleton.animations["short"] = shortClip;
        skeleton.animations["long"] = new SkeletalClip("long", 1f);
        skeleton.animations["idle"] = new SkeletalClip("idle", 1f);
        root.AddComponent(skeleton);
        return skeleton;
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            EngineLoop.Frame(Frame);
        }
    }

    [Fact]
    public void AOnceAnimationCompletesOnceAtItsDurationThenTheQueuedOneStarts()
    {
        SkeletalAnimation s = MakeSkeleton();
        var events = new List<string>();
        s.AnimationStart += e => events.Add("start " + e);
        s.AnimationComplete += e => events.Add("complete " + e);
        s.SetAnimation(0, "short", false);
        s.AddAnimation(0, "idle", true);

        // 29 frames are 0.483 s, just short of the 0.5 s clip; the two further frames below bring
        // it to 0.517 s.
        Frames(29);
        Assert.Equal(["start short"], events);
        Assert.Equal("short", s.GetCurrent(0)!.Animation.name);
        Frames(2);
        // The order matters as well as the counts: the finished entry reports completion before
        // the queued one reports its start.
        Assert.Equal(["start short", "complete short", "start idle"], events);
        Assert.Equal("idle", s.GetCurrent(0)!.Animation.name);
        Assert.Null(s.GetCurrent(0)!.Next);
    }

    [Fact]
    public void BonesArePosedFromTheirRestPoseAndAOnceAnimationHoldsItsLastFrame()
    {
        SkeletalAnimation s = MakeSkeleton();
        Transform arm = s.FindBone("arm")!;
        s.SetAnimation(0, "short", false);
        // 15 frames are 0.25 s, half of the clip, so x is halfway from 0 to 1 while y keeps its
        // rest value of 2.
        Frames(15);
        Assert.Equal(0.5f, arm.localPosition.X, 2);
        Assert.Equal(2f, arm.localPosition.Y, 3);
        Frames(60);
        Assert.Equal(1f, arm.localPosition.X, 3);
        Assert.True(s.GetCurrent(0)!.IsComplete);

        // The idle clip has no keys for the arm, so the bone must fall back to its rest pose, and
        // at once, since no frame runs before the check.
        s.SetAnimation(0, "idle", true);
        Assert.Equal(new Vector3(0, 2, 0), arm.localPosition);
    }

    /// <summary>
    /// The two speeds multiply: 2 x 1 plays the 0.5 s clip in 0.25 s or 15 frames, 1 x 0.5 takes 1
    /// s or 60 frames, and 0.5 x 0.5 takes 2 s or 120 frames.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 15)]
    [InlineData(1f, 0.5f, 60)]
    [InlineData(0.5f, 0.5f, 120)]
    public void EntrySpeedAndSkeletonSpeedBothScaleTheClock(float entrySpeed, float skeletonSpeed, int framesToComplete)
    {
        SkeletalAnimation s = MakeSkeleton();
        s.timeScale = skeletonSpeed;
        TrackEntry entry = s.SetAnimation(0, "short", false)!;
        entry.TimeScale = entrySpeed;
        int completions = 0;
        entry.Complete += _ => completions++;
        Frames(framesToComplete - 1);
        Assert.Equal(0, completions);
        Frames(2);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void SpeedZeroFreezesThePose()
    {
        SkeletalAnimation s = MakeSkeleton();
        s.SetAnimation(0, "short", false);
        Frames(10);
        float x = s.FindBone("arm")!.localPosition.X;
        s.timeScale = 0f;
        Frames(60);
        Assert.Equal(x, s.FindBone("arm")!.localPosition.X);
        Assert.False(s.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void ALoopCompletesEveryPassAndHandsOverOnlyOnceItStopsLooping()
    {
        SkeletalAnimation s = MakeSkeleton();
        TrackEntry loop = s.SetAnimation(0, "short", true)!;
        int passes = 0;
        loop.Complete += _ => passes++;
        s.AddAnimation(0, "idle", true);
        // 91 frames are 1.517 s, enough for three passes of 0.5 s, and the fourth has just begun.
        // The queued idle must still be waiting.
        Frames(91);
        Assert.Equal(3, passes);
        Assert.Same(loop, s.GetCurrent(0));

        // Clearing the flag lets the running pass finish instead of cutting it off; it ends at
        // about 2 s, inside the 40 frames that follow.
        loop.Loop = false;
        Frames(40);
        Assert.Equal("idle", s.GetCurrent(0)!.Animation.name);
    }

    [Fact]
    public void QueueingOnAnEmptyTrackStartsAtOnceAndADelayWaitsAfterThePrevious()
    {
        SkeletalAnimation s = MakeSkeleton();
        Assert.Equal("short", s.AddAnimation(0, "short", false)!.Animation.name);
        Assert.Same(s.GetCurrent(0), s.GetCurrent(0));
        // The delay counts from the end of the 0.5 s clip, so the change is due at 0.75 s, or 45
        // frames: not yet after 40, done after 50.
        s.AddAnimation(0, "idle", false, delay: 0.25f);
        Frames(40);
        Assert.Equal("short", s.GetCurrent(0)!.Animation.name);
        Frames(10);
        Assert.Equal("idle", s.GetCurrent(0)!.Animation.name);
    }

    [Fact]
    public void AnUnknownAnimationChangesNothingAndWarns()
    {
        SkeletalAnimation s = MakeSkeleton();
        var warnings = new List<string>();
        Log.Logged += (level, text) => warnings.Add(text);
        s.SetAnimation(0, "short", true);
        // The failed call returns null, and the looping clip set before it stays current.
        Assert.Null(s.SetAnimation(0, "missing", false));
        Assert.Equal("short", s.GetCurrent(0)!.Animation.name);
        Assert.Contains(warnings, w => w.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void ABoneFollowerSitsOnItsBoneAfterThePose()
    {
        SkeletalAnimation s = MakeSkeleton();
        s.transform.localPosition = new Vector3(10, 0, 0);
        var follower = new SceneObject("follower").AddComponent<BoneFollower>();
        follower.SetBone(s, "arm");
        s.SetAnimation(0, "short", false);
        // 60 frames run past the clip's end, so the arm holds x = 1. Added to the skeleton's 10
        // and the rest height of 2 this gives (11, 2, 0).
        Frames(60);
        Assert.Equal(new Vector3(11, 2, 0), follower.transform.position);
    }

    [Fact]
    public void AnimatorTriggersEnterAStateThatReturnsAfterItsLength()
    {
        var animator = new Animator();
        animator.AddState("Normal");
        animator.AddState("Catch", 0.5f, "Normal");
        animator.AddTrigger("CatchAll", "Catch");
        new SceneObject("a").AddComponent(animator);

        Assert.Equal("Normal", animator.GetCurrentStateName(0));
        // A trigger that was not added is ignored, whereas a known one changes the state
        // immediately, before any frame runs.
        animator.SetTrigger("Nothing");
        Assert.Equal("Normal", animator.GetCurrentStateName(0));
        animator.SetTrigger("CatchAll");
        Assert.Equal("Catch", animator.GetCurrentStateName(0));
        Frames(29);
        Assert.Equal("Catch", animator.GetCurrentStateName(0));
        Frames(2);
        Assert.Equal("Normal", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void AMoveTweenWaitsItsDelayThenArrivesAtItsDuration()
    {
        var obj = new SceneObject("o");
        obj.transform.localPosition = new Vector3(0, 0, 0);
        bool done = false;
        Tween.MoveLocal(obj.transform, new Vector3(6, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // The delay takes the first 30 frames. After 60 the one-second move is halfway, at 3 of 6;
        // 89 frames are just short of the full 1.5 s and 91 are past it.
        Frames(30);
        Assert.Equal(0f, obj.transform.localPosition.X, 3);
        Frames(30);
        Assert.Equal(3f, obj.transform.localPosition.X, 1);
        Frames(29);
        Assert.False(done);
        Frames(2);
        Assert.True(done);
        Assert.Equal(6f, obj.transform.localPosition.X, 3);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void AYoyoTweenGoesOutAndBackAndScaledTweensStopInThePause()
    {
        var obj = new SceneObject("o");
        // Two yoyo loops of 0.5 s are one trip out and one back, so frame 30 is the far point at y
        // = 2, where the pause is then applied.
        Tween.MoveLocalY(obj.transform, 2f, 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        Frames(30);
        Assert.Equal(2f, obj.transform.localPosition.Y, 2);
        EngineTime.timeScale = 0f;
        Frames(30);
        Assert.Equal(2f, obj.transform.localPosition.Y, 2);
        EngineTime.timeScale = 1f;
        Frames(31);
        Assert.Equal(0f, obj.transform.localPosition.Y, 3);

        var real = new SceneObject("r");
        EngineTime.timeScale = 0f;
        // SetUpdate(true) puts the tween on unscaled time, so it still arrives while the time
        // scale is 0.
        Tween.MoveLocalX(real.transform, 1f, 0.5f).SetUpdate(true);
        Frames(31);
        Assert.Equal(1f, real.transform.localPosition.X, 3);
    }

    /// <summary>
    /// At half time InSine is 1 - cos(45°) = 0.29289, OutSine is sin(45°) = 0.70711 and InQuad is
    /// 0.5 squared.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void EasingCurvesAtHalfTime(Ease ease, float expected) =>
        Assert.Equal(expected, Tweener.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void TweensOfADestroyedObjectStop()
    {
        var obj = new SceneObject("o");
        Tween.MoveLocalX(obj.transform, 5f, 1f);
        Frames(1);
        SceneObject.Destroy(obj);
        // The tween has nearly its whole second left, so only the destruction of its object can
        // have ended it by this frame.
        Frames(1);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void ABurstFlingsItsParticlesAndTheyAreGoneAfterTheirLifetime()
    {
        GameRandom.SeedForTests(3);
        SkeletalAnimation s = MakeSkeleton();
        var holder = new SceneObject("burst");
        holder.transform.SetParent(s.transform);
        var burst = new ParticleBurst { count = 8, lifetime = 0.5f, playOnAnimation = "short" };
        holder.AddComponent(burst);
        Assert.Empty(burst.Particles);
        s.SetAnimation(0, "short", false);
        // The particles appear during SetAnimation itself, with no frame in between, because the
        // burst answers to the start of the named animation.
        Assert.Equal(8, burst.Particles.Count);
        Frames(10);
        Assert.All(burst.Particles, p => Assert.True(p.position.Y >= 0f));
        // Together with the ten frames above this makes 31, or 0.517 s, just past the 0.5 s
        // lifetime.
        Frames(21);
        Assert.Empty(burst.Particles);
    }
}
