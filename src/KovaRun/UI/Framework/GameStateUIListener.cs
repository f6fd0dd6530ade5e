using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;

namespace KovaRun.UI;

/// <summary>Turns the run's interface events into actions: pause, back to the title, double the reward, free donuts.</summary>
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
        GameEvents.Listen("G04/Double", WatchAdToDoubleMenu);
    }

    public void OnPause()
    {
        if (RunGameManager.HasInstance)
        {
            RunGameManager.Instance!.Pause();
            Log.Info(RunGameManager.Instance.IsPause ? "Run paused" : "Run resumed");
        }
    }

    /// <summary>The result panel or the settings were closed out of the run: back to the title at normal speed.</summary>
    public void BackToMenu()
    {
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
            PlayerProfile.Save();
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
