using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>The rewarded-video network in use; until a back end is set, requests are never answered.</summary>
public static class RewardedAds
{
    static RewardedAds() => SingletonRegistry.Add(() => Current = NoAds.Instance);

    /// <summary>Set before the game boots: the ad objects subscribe to the network that is current when they load.</summary>
    public static IRewardedAds Current { get; set; } = NoAds.Instance;

    private sealed class NoAds : IRewardedAds
    {
        public static readonly NoAds Instance = new();

        // A network that never answers raises nothing; the accessors keep no listeners.
        public event Action<string>? RewardedVideoLoaded { add { } remove { } }

        public event Action<string, string>? RewardedVideoFailed { add { } remove { } }

        public event Action<string>? RewardedVideoExpired { add { } remove { } }

        public event Action<string>? RewardedVideoShown { add { } remove { } }

        public event Action<string, string, int>? RewardedVideoReceivedReward { add { } remove { } }

        public event Action<string>? RewardedVideoClosed { add { } remove { } }

        public event Action<string, string>? RewardedVideoFailedToPlay { add { } remove { } }

        public void RegisterRewardedUnits(IReadOnlyList<string> unitIds)
        {
        }

        public void RequestRewardedVideo(string unitId)
        {
        }

        public void ShowRewardedVideo(string unitId)
        {
        }
    }
}
