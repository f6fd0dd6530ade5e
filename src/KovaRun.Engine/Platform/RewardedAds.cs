using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>The rewarded-video back end in use; until one is set no ad is ever ready.</summary>
public static class RewardedAds
{
    static RewardedAds() => SingletonRegistry.Add(() => Current = NoAds.Instance);

    public static IRewardedAds Current { get; set; } = NoAds.Instance;

    private sealed class NoAds : IRewardedAds
    {
        public static readonly NoAds Instance = new();

        public bool IsReady(string placement) => false;

        public void Prepare(string placement)
        {
        }

        public void Show(string placement, Action onReward)
        {
        }
    }
}
