/*
 * Runs the countdown from OnEnable to one of two exits: OnWatchAd continues the run through an ad,
 * while the cancel button or the end of the time calls End, which finishes it. stopCD gates the
 * countdown in Update, and subscribed records whether the ad events are attached.
 */
using System.Globalization;
using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.UI;

/// <summary>
/// The continue offer after a catch: a 10-second countdown in real time (it keeps running while the game is
/// paused), a button to continue by a rewarded ad and one to give up.
/// </summary>
public sealed class Panel_Continue : Behaviour
{
    public const float Seconds = 10f;

    public readonly ObservableProperty<string> CountDown = new("10");
    public readonly ObservableProperty<bool> CanWatchAd = new(false);
    public ButtonWidget watchAd = new();
    public ButtonWidget cancel = new();
    public float countDown = Seconds;
    /// <summary>
    /// True until OnEnable has run during a game, so Update does nothing before the offer is really
    /// open.
    /// </summary>
    public bool stopCD = true;
    public bool isApplicationQuitting;
    /// <summary>
    /// Set only when OnEnable got past its state check, so OnDisable detaches just what was
    /// attached.
    /// </summary>
    private bool subscribed;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        watchAd = this.Named<ButtonWidget>("watchAd", watchAd);
        cancel = this.Named<ButtonWidget>("cancel", cancel);
        watchAd.AddListener(OnWatchAd);
        cancel.AddListener(static () => End());
    }

    protected internal override void OnEnable()
    {
        if (FlowRoad.GetCurrState() != GameFlow.Game)
        {
            return;
        }

        AdManager.Instance!.onNewAdStateChange += UpdateAd;
        GameStateUIListener.Instance.OnAdStateChange += UpdateAd;
        subscribed = true;
        CountDown.Value = "10";
        countDown = Seconds;
        UpdateAd();
        stopCD = false;
    }

    protected internal override void OnDisable()
    {
        if (isApplicationQuitting || !subscribed)
        {
            return;
        }

        subscribed = false;
        if (AdManager.HasInstance)
        {
            AdManager.Instance!.onNewAdStateChange -= UpdateAd;
        }

        GameStateUIListener.Instance.OnAdStateChange -= UpdateAd;
    }

    protected internal override void OnApplicationQuit() => isApplicationQuitting = true;

    public void UpdateAd() => CanWatchAd.Value = AdManager.Instance!.CanShowAd(AdType.GetMoreCoin);

    protected internal override void Update()
    {
        if (stopCD)
        {
            return;
        }

        float before = countDown;
        countDown -= EngineTime.unscaledDeltaTime;
        // The label changes only when the whole second does. It rounds down, so 10 turns to 9 on
        // the first frame, and Max turns the last step, such as -0.01 floored to -1, into 0.
        if (MathF.Floor(countDown) != MathF.Floor(before))
        {
            CountDown.Value = Math.Max(0, (int)MathF.Floor(countDown)).ToString(CultureInfo.InvariantCulture);
        }

        if (countDown <= 0f)
        {
            // Stopped before End, so later frames do not end the run again.
            stopCD = true;
            End();
        }
    }

    private void OnWatchAd()
    {
        // Halts the countdown so that the time cannot run out and end the run while the ad plays.
        stopCD = true;
        AdManager.Instance!.ShowAd(AdType.GetMoreCoin, static () => RunGameManager.Instance?.ContinueGame());
    }

    private static void End() => RunGameManager.Instance?.GameOver(GameOverType.GrumCatchKovaEnd);
}
