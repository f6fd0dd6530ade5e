using KovaRun.Platform;

namespace KovaRun.Tests.Run;

/// <summary>A rewarded-ad back end for tests: ready or not as told; showing grants the reward at once.</summary>
internal sealed class TestAds : IRewardedAds
{
    public bool ready = true;
    public int prepared;
    public int shown;

    public bool IsReady(string placement) => ready;

    public void Prepare(string placement) => prepared++;

    public void Show(string placement, Action onReward)
    {
        shown++;
        onReward();
    }
}
