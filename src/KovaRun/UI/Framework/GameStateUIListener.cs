using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// Turns the run's interface events into actions: pause and the countdown back into the run, leaving a run (asked
/// first: a left run pays nothing), back to the title, double the reward, free donuts.
/// </summary>
public sealed class GameStateUIListener : SimpleSingleton<GameStateUIListener>
{
    private bool listening;

    /// <summary>Raised after an ad's reward was granted, so panels refresh their ad buttons and coins.</summary>
    public event Action? OnAdStateChange;

    public override void Init()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        GameEvents.Listen("G03/Pause", OnPause);
        GameEvents.Listen("G04/Close", BackToMenu);
        GameEvents.Listen("G03/Leave", AskLeaveRun);
        GameEvents.Listen("G04/Double", WatchAdToDoubleMenu);
    }

    /// <summary>
    /// Pauses a running run at once; a paused one resumes after the 3-2-1 countdown, and a pause during the countdown
    /// stops it (the run stays paused).
    /// </summary>
    public void OnPause()
    {
        if (!RunGameManager.HasInstance)
        {
            return;
        }

        RunGameManager run = RunGameManager.Instance!;
        Panel_ResumeCountdown? countdown =
            UIViews.FindView(UIViews.RunProject, "G05_ResumeCountdown")?.gameObject.GetComponent<Panel_ResumeCountdown>();
        if (countdown is { Counting: true })
        {
            countdown.Stop();
            Log.Info("Run paused");
            return;
        }

        if (run.IsPause && countdown is not null)
        {
            countdown.Begin();
            return;
        }

        run.Pause();
        Log.Info(run.IsPause ? "Run paused" : "Run resumed");
    }

    /// <summary>
    /// "Leave run" from the pause or the settings: asks first, since the run's donuts are not paid for a run that is
    /// left. Keeping the run is the focused answer, and Escape keeps it too.
    /// </summary>
    public void AskLeaveRun()
    {
        UIManager ui = UIManager.Instance!;
        ui.MessageCheckBox(static () => Localization.Get("UI_LeaveRun_Ask"), UIMessageBoxType.OKCANCEL, answer =>
        {
            if (answer == UIMessageBoxButton.OK)
            {
                GameEvents.Send("G04/Close");
            }
            else
            {
                Log.Info("Leave run declined");
            }
        });
        if (ui.lastPopup is { } box && box.gameObject.GetComponent<Panel_MessageBox>() is { } panel)
        {
            box.DefaultFocus = "btnCancel";
            LocalizedText.Set(panel.BtnOKText, static () => Localization.Get("UI_LeaveRun_Leave"));
            LocalizedText.Set(panel.BtnCancelText, static () => Localization.Get("UI_LeaveRun_Stay"));
        }
    }

    /// <summary>
    /// The result panel was closed, or a run was left: back to the title at normal speed. A left run set no score,
    /// so the title and the rating prompt do not take the previous run's for it.
    /// </summary>
    public void BackToMenu()
    {
        if (RunGameManager.HasInstance && RunGameManager.Instance!.stageData is not null &&
            RunGameManager.Instance.CurrentState is not (RunGameState.GameOver or RunGameState.None))
        {
            PlayerCache.Instance.LastScore = 0f;
            PlayerCache.Instance.IsLastResultKovaWin = false;
            Log.Info("Run left");
        }

        FlowRoad.ChangeState(GameFlow.Main);
        EngineTime.timeScale = 1f;
    }

    /// <summary>Doubles the run's donuts by a rewarded ad; offered once per result, whatever the ad does.</summary>
    public void WatchAdToDoubleMenu()
    {
        PlayerCache.Instance.CanWatchDoubleAd = false;
        AdManager.Instance!.ShowAd(AdType.GetMoreCoin, () =>
        {
            PlayerCache cache = PlayerCache.Instance;
            int extra = cache.LastGetCoin * GameConfig.AdReward - cache.LastGetCoin;
            ShopManager.Instance.AddCoin(extra);
            cache.LastGetCoin = Saturating.Add(cache.LastGetCoin, extra);
            PlayerProfile.Instance.CoinCollect = Saturating.Add(PlayerProfile.Instance.CoinCollect, extra);
            OnAdStateChange?.Invoke();
            int score = (int)cache.LastScore;
            AnalyticsService.LogStandard("WatchAdDouble", new Dictionary<string, object> { ["value"] = extra, ["content"] = score });
            AnalyticsService.LogApp("WatchAdDouble", new Dictionary<string, object> { ["fb_currency"] = extra, ["fb_level"] = score });
            AnalyticsService.LogStandard("earn_virtual_currency", new Dictionary<string, object>
            {
                ["currency"] = extra, ["virtual_currency_name"] = "Dounts", ["content_type"] = "WatchAdDoubleCoin",
            });
            AnalyticsService.LogApp("EarnVirtualCurrency", new Dictionary<string, object>
            {
                ["fb_currency"] = extra, ["fb_content_type"] = "WatchAdDoubleCoin",
            });
        });
    }

    /// <summary>Free donuts by a rewarded ad, from the title.</summary>
    public void WatchAdToGetDounts()
    {
        AdManager.Instance!.ShowAd(AdType.GetMoreCoin, () =>
        {
            int amount = GameConfig.WatchAdGetCoin;
            ShopManager.Instance.AddCoin(amount);
            PlayerProfile.Instance.CoinCollect = Saturating.Add(PlayerProfile.Instance.CoinCollect, amount);
            AchievementManager.Instance.CheckUnlockAchievement();
            ProfileSaves.Changed(ProfileChange.FreeDonutsAd);
            OnAdStateChange?.Invoke();
            AnalyticsService.LogBoth("WatchAdGetCoin");
            AnalyticsService.LogStandard("earn_virtual_currency", new Dictionary<string, object>
            {
                ["currency"] = amount, ["virtual_currency_name"] = "Dounts", ["content_type"] = "WatchAdGetCoin",
            });
            AnalyticsService.LogApp("EarnVirtualCurrency", new Dictionary<string, object>
            {
                ["fb_currency"] = amount, ["fb_content_type"] = "WatchAdGetCoin",
            });
            UIManager.Instance!.OnGetWatchAdReward();
        });
    }
}
