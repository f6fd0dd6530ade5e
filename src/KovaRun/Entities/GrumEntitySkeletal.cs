/*
 * Plays Grum's clips on track 0 of the skeleton; sweeps also fire a trigger on the animator.
 * Prepare, damage and sweep clips play once with the looping run clip queued behind them, so he
 * returns to running without another call. IsAttacking reads the state back from both players, and
 * Damaged asks it first so that a hit does not cut a sweep short.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Entities;

/// <summary>
/// Grum drawn by a skeleton. The sweeps are animations whose catching volumes reach Kova's lanes; the animator's
/// attack state runs alongside them, so a sweep is over only when both are.
/// </summary>
public sealed class GrumEntitySkeletal : GrumEntity
{
    public Animator? animator;
    public SkeletalAnimation? skeletalAnimation;
    public string runAnimationName = "run";
    public string catchAnimationName = "catchAll";
    public string catchAnimationName2 = "catchLeft";
    public string catchAnimationName3 = "catchRight";
    public string damageAnimationName = "damage";
    public string prepareAnimationName = "prepare";

    protected internal override void Awake()
    {
        skeletalAnimation ??= gameObject.GetComponentInChildren<SkeletalAnimation>(true);
        animator ??= gameObject.GetComponentInChildren<Animator>(true);
    }

    public override void Run()
    {
        if (skeletalAnimation is null)
        {
            return;
        }

        skeletalAnimation.SetAnimation(0, runAnimationName, true);
        skeletalAnimation.animationSpeed = 1f;
        skeletalAnimation.timeScale = 1f;
    }

    public override void PrepareRun()
    {
        if (skeletalAnimation is null)
        {
            return;
        }

        skeletalAnimation.SetAnimation(0, prepareAnimationName, false);
        skeletalAnimation.AddAnimation(0, runAnimationName, true);
        Transform body = skeletalAnimation.transform;
        // The body starts at world depth 7, waits 2 seconds, then slides for 1.5 to local depth 0,
        // arriving 3.5 seconds after the call.
        body.position = body.position with { Z = 7f };
        Tween.MoveLocalZ(body, 0f, 1.5f).SetDelay(2f);
        skeletalAnimation.animationSpeed = 1f;
    }

    public override void CatchLeft() => Catch(catchAnimationName2);

    public override void CatchRight() => Catch(catchAnimationName3);

    public override void CatchAll() => Catch(catchAnimationName);

    public override bool IsAttacking()
    {
        // Sweeps are recognised by clip name, so the three catch fields must match the names the
        // skeleton reports. A missing skeleton or an empty track gives null, which matches none of
        // them.
        string? current = skeletalAnimation?.GetCurrent(0)?.Animation.name;
        if (current == catchAnimationName || current == catchAnimationName2 || current == catchAnimationName3)
        {
            return true;
        }

        if (animator is not null && animator.GetCurrentStateName(0) != "Normal")
        {
            return true;
        }

        if (skeletalAnimation is not null)
        {
            // This query has a side effect: once both players are done, it undoes the random speed
            // that Catch set.
            skeletalAnimation.animationSpeed = 1f;
        }

        return false;
    }

    public override void Damaged()
    {
        if (IsAttacking() || skeletalAnimation is null)
        {
            return;
        }

        skeletalAnimation.SetAnimation(0, damageAnimationName, false);
        skeletalAnimation.AddAnimation(0, runAnimationName, true);
        skeletalAnimation.animationSpeed = 1f;
    }

    public override void OnKovaWin()
    {
        skeletalAnimation?.SetAnimation(0, damageAnimationName, true);
        RunGameEntityManager manager = RunGameEntityManager.Instance!;
        // The constant divides a distance, so it acts as a speed: 20 units at a value of 10 take 2
        // seconds. A body already beyond grumLostPos gives a negative time, which is raised to 0.
        float seconds = (manager.grumLostPos - transform.position.Z) / GameConfig.KovaWinTime;
        Tween.MoveZ(transform, manager.grumLostPos, Math.Max(0f, seconds));
    }

    public override void GameOver()
    {
        if (skeletalAnimation is not null)
        {
            // Freezes the current pose; Run sets the scale back to 1.
            skeletalAnimation.timeScale = 0f;
        }
    }

    private void Catch(string animation)
    {
        if (skeletalAnimation is null)
        {
            return;
        }

        skeletalAnimation.SetAnimation(0, animation, false);
        skeletalAnimation.AddAnimation(0, runAnimationName, true);
        animator?.SetTrigger("CatchAll");
        // The speed is drawn between 1 and the table's limit for the distance run; without a table
        // row both ends are 1.
        skeletalAnimation.animationSpeed = GameRandom.Range(1f, ChargeIncreaseTable.Instance.GetChargeIncrease(Mile())?.AttackSpeedRandom ?? 1f);
    }

    /// <summary>The scored distance, capped at the stage's length in a stage run.</summary>
    private static float Mile()
    {
        // Without a run or path manager the distance is 0. With a stage length of 500, a score of
        // 620 counts as 500.
        RunGameManager? run = RunGameManager.Instance;
        float mile = run?.pathManager?.scoreDistance ?? 0f;
        if (run?.stageData?.levelStage is { } stage)
        {
            mile = Math.Min(mile, stage.MaxDistance);
        }

        return mile;
    }
}
