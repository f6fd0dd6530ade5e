namespace KovaRun.Platform;

/// <summary>A rewarded-video back end: whether an ad is ready, asking for one, and showing it.</summary>
/// <remarks>A placement is the game's name for where an ad is offered ("GetMoreCoin"); the back end maps it to its ad unit.</remarks>
public interface IRewardedAds
{
    bool IsReady(string placement);

    /// <summary>Asks for an ad to be loaded if none is.</summary>
    void Prepare(string placement);

    /// <summary>Shows the ad; <paramref name="onReward"/> runs once, on the main thread, when its reward arrives.</summary>
    void Show(string placement, Action onReward);
}
