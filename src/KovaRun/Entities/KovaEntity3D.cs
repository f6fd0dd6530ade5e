/*
 * Turns each action into an animator trigger, skipped when there is no animator, while tweens move
 * the transform itself; the ends of a jump and a rush both go back through Run.
 */
using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>Kova drawn by an animator: actions fire its triggers, and the body itself moves for jumps and lane changes.</summary>
public sealed class KovaEntity3D : KovaEntity
{
    public Animator? animator;

    protected internal override void Awake() => animator ??= gameObject.GetComponentInChildren<Animator>(true);

    public override void Run() => animator?.SetTrigger("Run");

    public override void JumpStart(float jumpRemainTime)
    {
        animator?.SetTrigger("Jump");
        // Two yoyo loops of half the time each: a 0.8 second jump rises for 0.4 and falls for 0.4.
        // Bind must run first, as it fills trueJumpHeight.
        Tween.MoveLocalY(transform, trueJumpHeight, jumpRemainTime * 0.5f).SetLoops(2, LoopType.Yoyo);
    }

    public override void JumpEnd() => Run();

    public override void RushStart(float rushRemainTime) => animator?.SetTrigger("Rush");

    public override void RushEnd() => Run();

    public override void ChangeLine(int changeLine, float duration)
    {
        if (RunGameEntityManager.Instance!.LineView(changeLine) is { } lane)
        {
            Tween.Move(transform, lane.GetPosition(), duration).SetEase(Ease.InSine);
        }

        // Only the outer lanes have a trigger; a move to lane 1 just slides the body.
        if (changeLine == 2)
        {
            animator?.SetTrigger("ChangeL");
        }
        else if (changeLine == 0)
        {
            animator?.SetTrigger("ChangeR");
        }
    }

    public override void PrepareRun() => animator?.SetTrigger("Prepare");

    public override void GameOver() => animator?.SetTrigger("GameOver");
}
