namespace KovaRun.Platform;

/// <summary>
/// A rewarded-video ad network as the game sees it: ad units, named by the opaque ids the network issued, are
/// registered once, then requested and shown by id. The network answers only through the events, each carrying the
/// unit id; every listener hears every event and picks out its own unit.
/// </summary>
/// <remarks>
/// Events are raised on the main thread. They may come from inside the call that caused them (a back end that has
/// an ad at hand may report it loaded at once), so a listener subscribes before it requests.
/// </remarks>
public interface IRewardedAds
{
    /// <summary>An ad for the unit was loaded and can be shown.</summary>
    event Action<string>? RewardedVideoLoaded;

    /// <summary>A request for the unit failed; the text says why.</summary>
    event Action<string, string>? RewardedVideoFailed;

    /// <summary>The unit's loaded ad went stale and can no longer be shown.</summary>
    event Action<string>? RewardedVideoExpired;

    /// <summary>The unit's ad is on screen.</summary>
    event Action<string>? RewardedVideoShown;

    /// <summary>The viewer earned the unit's reward: the network's own label and amount.</summary>
    event Action<string, string, int>? RewardedVideoReceivedReward;

    /// <summary>The unit's ad left the screen, with or without a reward.</summary>
    event Action<string>? RewardedVideoClosed;

    /// <summary>The unit's ad could not be shown; the text says why.</summary>
    event Action<string, string>? RewardedVideoFailedToPlay;

    /// <summary>Registers the rewarded ad units, once, before any request.</summary>
    void RegisterRewardedUnits(IReadOnlyList<string> unitIds);

    /// <summary>Asks for a rewarded video for the unit; answered by a loaded or a failed event.</summary>
    void RequestRewardedVideo(string unitId);

    /// <summary>Shows the unit's loaded video; answered by shown, reward and closed events, or failed to play.</summary>
    void ShowRewardedVideo(string unitId);
}
