using KovaRun.Ads;

namespace KovaRun.Platform;

/// <summary>A rewarded-video back end: whether an ad is ready, asking for one, and showing it.</summary>
public interface IRewardedAds
{
    bool IsReady(AdType type);

    /// <summary>Asks for an ad to be loaded if none is.</summary>
    void Prepare(AdType type);

    /// <summary>Shows the ad; <paramref name="onReward"/> runs once, on the main thread, when its reward arrives.</summary>
    void Show(AdType type, Action onReward);
}
