using System.Collections;
using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Run;

/// <summary>
/// Kova was caught with no life left: the game-over animation plays, then a stage run may be continued once by a
/// rewarded ad; otherwise the run goes to its result.
/// </summary>
public sealed class GP_Continue : FSMState<RunGameState>
{
    public readonly RunGameManager gm;

    private readonly Action onAnimationDone;
    private Coroutine? waitingForAd;

    public GP_Continue(RunGameManager gm) : base(RunGameState.Continue)
    {
        this.gm = gm;
        onAnimationDone = OnPlayGameOverDone;
    }

    public override void EnterState(object? param)
    {
        gm.animation?.PlayGameOver();
        GameEvents.Send("Game/PreGameOver");
        GameEvents.Listen("Game/PlayGameOverDone", onAnimationDone);
        AdManager.Instance!.PrepareAd(AdType.GetMoreCoin);
    }

    public override void LeaveState(RunGameState nextState)
    {
        GameEvents.Remove("Game/PlayGameOverDone", onAnimationDone);
        Routines.Stop(waitingForAd);
        waitingForAd = null;
    }

    /// <summary>Whether the finished play may be continued: network, a stage run, an ad ready, no continue used yet.</summary>
    public bool CanOfferContinue() => MayContinue() && AdManager.Instance!.CanShowAd(AdType.GetMoreCoin);

    private bool MayContinue() =>
        NetworkReachability.IsReachable() && gm.stageData is { IsEndless: false, continueCount: 0 };

    private void OnPlayGameOverDone()
    {
        if (CanOfferContinue())
        {
            GameEvents.Send("Game/GameOverContinue");
        }
        else if (MayContinue() && AdManager.Instance!.IsAdLoading(AdType.GetMoreCoin))
        {
            // The ad asked for when the catch happened (or after the last one closed) is still on its way: an offer
            // skipped for that alone would be lost for good, so wait a little for it.
            waitingForAd = gm.StartCoroutine(WaitForAd());
        }
        else
        {
            gm.GameOver(GameOverType.GrumCatchKovaEnd);
        }
    }

    private IEnumerator WaitForAd()
    {
        float waited = 0f;
        while (waited < GameConfig.ContinueAdWaitSeconds)
        {
            yield return null;
            waited += EngineTime.unscaledDeltaTime;
            if (CanOfferContinue())
            {
                waitingForAd = null;
                GameEvents.Send("Game/GameOverContinue");
                yield break;
            }

            if (!AdManager.Instance!.IsAdLoading(AdType.GetMoreCoin))
            {
                break;
            }
        }

        Log.Info("No continue ad came in time; the run ends");
        waitingForAd = null;
        gm.GameOver(GameOverType.GrumCatchKovaEnd);
    }
}
