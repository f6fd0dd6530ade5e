using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Ads;

/// <summary>
/// An ad of the rewarded-video network in <see cref="PlatformServices.Ads"/>. The network's events are global: this
/// object hears every one and acts only on those for its own unit.
/// </summary>
public sealed class NetworkAdWrapper : AdWrapper
{
    public const string RewardType = "Reward";

    /// <summary>The network this ad subscribed to, so that removing it unsubscribes from the same one.</summary>
    private IRewardedAds? network;

    /// <summary>Registers the rewarded units of every table row with the network.</summary>
    public static new void Initialize()
    {
        List<string> units = AdUnitInfoTable.Instance.GetAllAdUnitInfo()
            .Where(static info => info.type == RewardType)
            .Select(static info => info.adUnitAndroid)
            .ToList();
        PlatformServices.Current.Ads.RegisterRewardedUnits(units);
        Log.Info("Rewarded ad units registered: " + units.Count);
    }

    /// <summary>Asks for a video and listens to the network.</summary>
    /// <remarks>
    /// The handlers are subscribed before the request, so that a network which answers from inside the request is
    /// still heard.
    /// </remarks>
    public override void Load(AdInfo info)
    {
        base.Load(info);
        if (info.type != RewardType)
        {
            return;
        }

        Subscribe(PlatformServices.Current.Ads);
        network!.RequestRewardedVideo(info.adUnitAndroid);
    }

    public override void Remove()
    {
        base.Remove();
        Unsubscribe();
    }

    public override void Show()
    {
        if (Info is { type: RewardType } && network is not null)
        {
            network.ShowRewardedVideo(Info.adUnitAndroid);
        }
    }

    private void Subscribe(IRewardedAds ads)
    {
        // A second load without a removal must not leave two sets of handlers behind.
        Unsubscribe();
        network = ads;
        ads.RewardedVideoLoaded += OnRewardedVideoLoadedEvent;
        ads.RewardedVideoFailed += OnRewardedVideoFailedEvent;
        ads.RewardedVideoExpired += OnRewardedVideoExpiredEvent;
        ads.RewardedVideoClosed += OnRewardedVideoClosedEvent;
        ads.RewardedVideoReceivedReward += OnRewardedVideoReceivedRewardEvent;
        ads.RewardedVideoShown += OnRewardedVideoShownEvent;
        ads.RewardedVideoFailedToPlay += OnRewardedVideoFailedToPlayEvent;
    }

    private void Unsubscribe()
    {
        if (network is not { } ads)
        {
            return;
        }

        network = null;
        ads.RewardedVideoLoaded -= OnRewardedVideoLoadedEvent;
        ads.RewardedVideoFailed -= OnRewardedVideoFailedEvent;
        ads.RewardedVideoExpired -= OnRewardedVideoExpiredEvent;
        ads.RewardedVideoClosed -= OnRewardedVideoClosedEvent;
        ads.RewardedVideoReceivedReward -= OnRewardedVideoReceivedRewardEvent;
        ads.RewardedVideoShown -= OnRewardedVideoShownEvent;
        ads.RewardedVideoFailedToPlay -= OnRewardedVideoFailedToPlayEvent;
    }

    private bool Mine(string unitId) => Info is not null && unitId == Info.adUnitAndroid;

    private void OnRewardedVideoLoadedEvent(string unitId)
    {
        if (!Mine(unitId))
        {
            return;
        }

        Log.Info("OnRewardedVideoLoadedEvent (" + unitId + ")");
        isLoaded = true;
        RaiseLoaded();
    }

    private void OnRewardedVideoFailedEvent(string unitId, string error)
    {
        if (!Mine(unitId))
        {
            return;
        }

        Log.Error("OnRewardedVideoFailedEvent (" + unitId + "): " + error);
        isFailed = true;
        RaiseFail();
    }

    private void OnRewardedVideoExpiredEvent(string unitId)
    {
        if (!Mine(unitId))
        {
            return;
        }

        Log.Error("OnRewardedVideoExpiredEvent (" + unitId + ")");
        isLoaded = false;
        isFailed = true;
        RaiseFail();
    }

    private void OnRewardedVideoShownEvent(string unitId)
    {
        if (!Mine(unitId))
        {
            return;
        }

        Log.Info("OnRewardedVideoShownEvent (" + unitId + ")");
        RaiseStart();
    }

    private void OnRewardedVideoReceivedRewardEvent(string unitId, string label, int amount)
    {
        if (!Mine(unitId))
        {
            return;
        }

        // The network's own reward is only logged: the game grants its fixed rewards.
        Log.Info("OnRewardedVideoReceivedRewardEvent (" + unitId + "): " + label + " " + amount);
        RaiseEarn();
    }

    private void OnRewardedVideoClosedEvent(string unitId)
    {
        if (!Mine(unitId))
        {
            return;
        }

        Log.Info("OnRewardedVideoClosedEvent (" + unitId + ")");
        // The next ad starts loading at once.
        Reload();
        RaiseClose();
    }

    private void OnRewardedVideoFailedToPlayEvent(string unitId, string error)
    {
        if (!Mine(unitId))
        {
            return;
        }

        Log.Error("OnRewardedVideoFailedToPlayEvent (" + unitId + "): " + error);
        isFailed = true;
        RaiseFail();
    }
}
