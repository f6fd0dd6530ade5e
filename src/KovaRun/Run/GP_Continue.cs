using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;

namespace KovaRun.Run;

/// <summary>
/// Kova was caught with no life left: the game-over animation plays, then a stage run may be continued once by a
/// rewarded ad; otherwise the run goes to its result.
/// </summary>
public sealed class GP_Continue : FSMState<RunGameState>
{
    public readonly RunGameManager gm;

    private readonly Action onAnimationDone;

    public GP_Continue(RunGameManager gm) : base(RunGameState.Continue)
    {
        this.gm = gm;
        onAnimationDone = OnPlayGameOverDone;
    }

    public override void EnterState(object? param)
    {
        RunGameAnimation.Instance!.PlayGameOver();
        GameEvents.Send("Game/PreGameOver");
        GameEvents.Listen("Game/PlayGameOverDone", onAnimationDone);
        AdManager.Instance!.PrepareAd(AdType.GetMoreCoin);
    }

    public override void LeaveState(RunGameState nextState) => GameEvents.Remove("Game/PlayGameOverDone", onAnimationDone);

    /// <summary>Whether the finished play may be continued: network, a stage run, an ad ready, no continue used yet.</summary>
    public bool CanOfferContinue() =>
        NetworkReachability.IsReachable() && gm.stageData is { IsEndless: false, continueCount: 0 } &&
        AdManager.Instance!.CanShowAd(AdType.GetMoreCoin);

    private void OnPlayGameOverDone()
    {
        if (CanOfferContinue())
        {
            GameEvents.Send("Game/GameOverContinue");
        }
        else
        {
            gm.GameOver(GameOverType.GrumCatchKovaEnd);
        }
    }
}
