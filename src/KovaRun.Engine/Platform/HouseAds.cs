using System.Collections;
using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>
/// The game's own rewarded ads, for a desktop with no ad network: a request is filled after a short delay, and a
/// shown ad is a full-window card about one of the game's features with a countdown in real time. The viewer closes
/// it with its close button; the reward is granted only if the countdown had run out by then. Everything is
/// reported through the same unit events a network raises. The back end draws <see cref="Showing"/> and sends the
/// close button's press to <see cref="Close"/>.
/// </summary>
public sealed class HouseAds : IRewardedAds
{
    public const string RewardLabel = "HouseAdReward";

    /// <summary>How long a loaded ad lives in <see cref="HouseAdFailure.Expires"/>.</summary>
    public const float ShortLifeSeconds = 1f;

    /// <summary>Real seconds from a request to its answer.</summary>
    public float LoadSeconds = 1f;

    /// <summary>Real seconds an ad must stay on screen to earn its reward.</summary>
    public float CountdownSeconds = 5f;

    /// <summary>Real seconds a loaded ad stays fresh.</summary>
    public float ExpireSeconds = 3600f;

    /// <summary>How many feature cards take turns.</summary>
    public int CardCount = 3;

    public HouseAdFailure Failure;

    private readonly HashSet<string> units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Coroutine> loading = new(StringComparer.Ordinal);

    /// <summary>Units with a loaded ad, each with the routine that expires it.</summary>
    private readonly Dictionary<string, Coroutine> loaded = new(StringComparer.Ordinal);

    private Coroutine? countdown;
    private int shows;

    public event Action<string>? RewardedVideoLoaded;

    public event Action<string, string>? RewardedVideoFailed;

    public event Action<string>? RewardedVideoExpired;

    public event Action<string>? RewardedVideoShown;

    public event Action<string, string, int>? RewardedVideoReceivedReward;

    public event Action<string>? RewardedVideoClosed;

    public event Action<string, string>? RewardedVideoFailedToPlay;

    /// <summary>The ad on screen, or none. While there is one, it owns every key and pointer press.</summary>
    public HouseAdShow? Showing { get; private set; }

    public bool IsShowing => Showing is not null;

    public void RegisterRewardedUnits(IReadOnlyList<string> unitIds) => units.UnionWith(unitIds);

    /// <summary>Fills the unit after <see cref="LoadSeconds"/>; a request already under way is not started again.</summary>
    public void RequestRewardedVideo(string unitId)
    {
        if (!loading.ContainsKey(unitId))
        {
            loading[unitId] = Routines.Start(Fill(unitId));
        }
    }

    public void ShowRewardedVideo(string unitId)
    {
        if (Showing is not null)
        {
            RewardedVideoFailedToPlay?.Invoke(unitId, "another ad is on screen");
            return;
        }

        if (!loaded.Remove(unitId, out Coroutine? expiry))
        {
            RewardedVideoFailedToPlay?.Invoke(unitId, "no ad is loaded");
            return;
        }

        Routines.Stop(expiry);
        if (Failure == HouseAdFailure.FailsToPlay)
        {
            RewardedVideoFailedToPlay?.Invoke(unitId, "the ad could not be played");
            return;
        }

        var show = new HouseAdShow(unitId, shows++ % Math.Max(1, CardCount), CountdownSeconds);
        Showing = show;
        countdown = Routines.Start(Count(show));
        Log.Info("House ad on screen: card " + show.Card);
        RewardedVideoShown?.Invoke(unitId);
    }

    /// <summary>
    /// The close button: the ad leaves the screen, paying its reward first if the countdown had run out. Returns
    /// whether it paid; false also when no ad is up.
    /// </summary>
    public bool Close()
    {
        if (Showing is not { } show)
        {
            return false;
        }

        Showing = null;
        Routines.Stop(countdown);
        countdown = null;
        if (show.Earned)
        {
            RewardedVideoReceivedReward?.Invoke(show.UnitId, RewardLabel, 1);
        }

        RewardedVideoClosed?.Invoke(show.UnitId);
        return show.Earned;
    }

    private IEnumerator Fill(string unitId)
    {
        yield return new WaitForSecondsRealtime(LoadSeconds);
        loading.Remove(unitId);
        if (!units.Contains(unitId))
        {
            RewardedVideoFailed?.Invoke(unitId, "the unit was never registered");
            yield break;
        }

        if (Failure == HouseAdFailure.LoadFails)
        {
            RewardedVideoFailed?.Invoke(unitId, "no house ad to show");
            yield break;
        }

        if (loaded.Remove(unitId, out Coroutine? old))
        {
            Routines.Stop(old);
        }

        loaded[unitId] = Routines.Start(Expire(unitId, Failure == HouseAdFailure.Expires ? ShortLifeSeconds : ExpireSeconds));
        RewardedVideoLoaded?.Invoke(unitId);
    }

    private IEnumerator Expire(string unitId, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        loaded.Remove(unitId);
        RewardedVideoExpired?.Invoke(unitId);
    }

    private static IEnumerator Count(HouseAdShow show)
    {
        while (show.SecondsLeft > 0f)
        {
            yield return null;
            show.SecondsLeft = MathF.Max(0f, show.SecondsLeft - EngineTime.unscaledDeltaTime);
        }
    }
}
