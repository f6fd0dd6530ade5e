using KovaRun.Engine;
using KovaRun.TextAndSound;

namespace KovaRun.Entities;

/// <summary>
/// Kova drawn by a skeleton: every action is a named animation of the skin's template on track 0. The body stays on
/// its lane; side-steps and jumps are in the animations, played at a speed that fits the model's timing.
/// </summary>
public sealed class KovaEntitySkeletal : KovaEntity
{
    public SkeletalAnimation? skeletalAnimation;
    public string runAnimationName = "run";
    public string jumpAnimationName = "jump";
    public string hitLeftAnimationName = "hitLeft";
    public string hitRightAnimationName = "hitRight";
    public string prepareAnimationName = "prepare";
    public string catchAnimationName = "catch";
    public string shockWaveRunAnimationName = "shockRun";
    public string shockWaveJumpAnimationName = "shockJump";
    public string goalAnimationName = "goal";

    public bool isInShockWave;

    /// <summary>The first bone follower among the entity's children: the body's centre.</summary>
    public BoneFollower? centerBone;

    public override SkeletalAnimation? Skeleton => skeletalAnimation;

    protected internal override void Awake()
    {
        skeletalAnimation ??= gameObject.GetComponentInChildren<SkeletalAnimation>(true);
        centerBone = gameObject.GetComponentsInChildren<BoneFollower>(true).FirstOrDefault(b => b.gameObject != gameObject);
    }

    public override void Run() =>
        skeletalAnimation?.SetAnimation(0, isInShockWave ? shockWaveRunAnimationName : runAnimationName, true);

    public override void JumpStart(float jumpRemainTime) =>
        Fit(skeletalAnimation?.SetAnimation(0, isInShockWave ? shockWaveJumpAnimationName : jumpAnimationName, false),
            jumpRemainTime);

    public override void JumpEnd() => Run();

    public override void ChangeLine(int changeLine, float duration)
    {
        // The side-step animation goes out and comes back: the model's way out and its way back to the middle.
        if (changeLine == 2)
        {
            Fit(skeletalAnimation?.SetAnimation(0, hitRightAnimationName, false), duration * 2f);
        }
        else if (changeLine == 0)
        {
            Fit(skeletalAnimation?.SetAnimation(0, hitLeftAnimationName, false), duration * 2f);
        }
    }

    public override void OnChangeLineDone(int newline)
    {
        if (newline == 1)
        {
            Run();
        }
    }

    public override void PrepareRun()
    {
        skeletalAnimation?.SetAnimation(0, prepareAnimationName, false);
        skeletalAnimation?.AddAnimation(0, runAnimationName, true);
    }

    public override void GameOver()
    {
        if (centerBone is not null)
        {
            transform.position = transform.position with
            {
                X = centerBone.transform.position.X,
                Z = centerBone.transform.position.Z,
            };
        }

        skeletalAnimation?.SetAnimation(0, catchAnimationName, false);
        Tween.MoveLocalX(transform, 0f, 0.2f);
        GameSound.Play(SoundList.SFX_1010);
    }

    public override void OnStartShockWave()
    {
        base.OnStartShockWave();
        isInShockWave = true;
        Requeue(shockWaveRunAnimationName);
    }

    public override void OnShockWaveEnd()
    {
        base.OnShockWaveEnd();
        isInShockWave = false;
        Requeue(runAnimationName);
    }

    public override void OnStartFart()
    {
        base.OnStartFart();
        if (centerBone is not null && RunGameEntityManager.Instance!.kovaFart is { } fart)
        {
            fart.transform.position = centerBone.transform.position;
        }
    }

    public override void DoRevive()
    {
        base.DoRevive();
        Run();
    }

    public override void Win()
    {
        skeletalAnimation?.SetAnimation(0, goalAnimationName, false);
        skeletalAnimation?.AddAnimation(0, runAnimationName, true);
    }

    /// <summary>The current animation stops looping and <paramref name="next"/> follows it, looping.</summary>
    private void Requeue(string next)
    {
        if (skeletalAnimation is null)
        {
            return;
        }

        if (skeletalAnimation.GetCurrent(0) is { } current)
        {
            current.Loop = false;
            current.Next = null;
        }

        skeletalAnimation.AddAnimation(0, next, true);
    }

    /// <summary>Plays a one-shot animation at the speed that makes it last <paramref name="seconds"/>.</summary>
    private static void Fit(TrackEntry? entry, float seconds)
    {
        if (entry is not null && seconds > 0f && entry.Animation.duration > 0f)
        {
            entry.TimeScale = entry.Animation.duration / seconds;
        }
    }
}
