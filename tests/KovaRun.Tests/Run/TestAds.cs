using KovaRun.Platform;

namespace KovaRun.Tests.Run;

/// <summary>
/// A scripted rewarded-video network. A request is answered at once: loaded while <see cref="ready"/>, else failed
/// for want of an ad, unless <see cref="hold"/> keeps it unanswered until <see cref="Deliver"/>. Showing plays the
/// whole video (shown, the reward, closed), or while <see cref="watchToEnd"/> is false a viewer who closes it early
/// (shown, closed). Tests may also raise any event themselves.
/// </summary>
internal sealed class TestAds : IRewardedAds
{
    public bool ready = true;
    public bool hold;
    public bool watchToEnd = true;
    public int requested;
    public int shown;
    public readonly List<string> registered = [];
    public readonly List<string> pending = [];

    public event Action<string>? RewardedVideoLoaded;

    public event Action<string, string>? RewardedVideoFailed;

    public event Action<string>? RewardedVideoExpired;

    public event Action<string>? RewardedVideoShown;

    public event Action<string, string, int>? RewardedVideoReceivedReward;

    public event Action<string>? RewardedVideoClosed;

    public event Action<string, string>? RewardedVideoFailedToPlay;

    public void RegisterRewardedUnits(IReadOnlyList<string> unitIds) => registered.AddRange(unitIds);

    public void RequestRewardedVideo(string unitId)
    {
        requested++;
        pending.Add(unitId);
        if (!hold)
        {
            Deliver();
        }
    }

    public void ShowRewardedVideo(string unitId)
    {
        shown++;
        RewardedVideoShown?.Invoke(unitId);
        if (watchToEnd)
        {
            RewardedVideoReceivedReward?.Invoke(unitId, "Donut", 1);
        }

        RewardedVideoClosed?.Invoke(unitId);
    }

    /// <summary>Answers every request not answered yet.</summary>
    public void Deliver()
    {
        string[] due = [.. pending];
        pending.Clear();
        foreach (string unit in due)
        {
            if (ready)
            {
                RewardedVideoLoaded?.Invoke(unit);
            }
            else
            {
                RewardedVideoFailed?.Invoke(unit, "no fill");
            }
        }
    }

    public void Loaded(string unit) => RewardedVideoLoaded?.Invoke(unit);

    public void Expire(string unit) => RewardedVideoExpired?.Invoke(unit);

    public void Shown(string unit) => RewardedVideoShown?.Invoke(unit);

    public void Reward(string unit) => RewardedVideoReceivedReward?.Invoke(unit, "Donut", 1);

    public void Close(string unit) => RewardedVideoClosed?.Invoke(unit);

    public void FailToPlay(string unit) => RewardedVideoFailedToPlay?.Invoke(unit, "cannot play");
}
