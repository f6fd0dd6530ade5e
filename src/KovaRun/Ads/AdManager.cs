using KovaRun.Core;
using KovaRun.Platform;

namespace KovaRun.Ads;

/// <summary>
/// Rewarded advertisements, through the back end in <see cref="RewardedAds.Current"/>. Until the ad units and the
/// house ads exist, nothing is offered unless a back end says an ad is ready.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Registers the ad units and starts loading them.</summary>
    public void Init()
    {
    }

    /// <summary>Raised whenever an ad becomes ready; panels refresh their ad buttons.</summary>
    public event Action? onNewAdStateChange;

    /// <summary>The ad back end reports that an ad became ready.</summary>
    public void OnAdLoaded() => onNewAdStateChange?.Invoke();

    public bool CanShowAd(AdType type) => RewardedAds.Current.IsReady(type.ToString());

    public void PrepareAd(AdType type) => RewardedAds.Current.Prepare(type.ToString());

    /// <summary>Shows the ad; <paramref name="onEarn"/> runs once when its reward arrives.</summary>
    public void ShowAd(AdType type, Action? onEarn) => RewardedAds.Current.Show(type.ToString(), onEarn ?? (() => { }));
}
