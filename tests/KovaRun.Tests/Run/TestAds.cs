using KovaRun.Ads;
using KovaRun.Platform;

namespace KovaRun.Tests.Run;

/// <summary>A rewarded-ad back end for tests: ready or not as told; showing grants the reward at once.</summary>
internal sealed class TestAds : IRewardedAds
{
    public bool ready = true;
    public int prepared;
    public int shown;

    public bool IsReady(AdType type) => ready;

    public void Prepare(AdType type) => prepared++;

    public void Show(AdType type, Action onReward)
    {
        shown++;
        onReward();
    }
}
