using System.Collections;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.TextAndSound;

namespace KovaRun.Ads;

/// <summary>
/// Rewarded advertisements: one ad object per ad type kept loading, readiness for the panels, and a show on request
/// whose reward reaches the requester at most once.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>
    /// Raised whenever an ad becomes loaded, and also when one closes or fails, so that panels refresh their ad
    /// buttons both ways: an offer whose ad is gone or still loading is taken down until the next one is ready.
    /// </summary>
    public event Action? onNewAdStateChange;

    /// <summary>The reward of the latest show request; a newer request replaces it, a reward clears it.</summary>
    public Action? OnEarnCallback;

    /// <summary>Ads whose show request waits for them to load.</summary>
    public readonly List<AdWrapper> waitingList = [];

    /// <summary>The ad object of every ad type; none before <see cref="Initialize"/>.</summary>
    public Dictionary<AdType, AdWrapper>? AdPool;

    /// <summary>
    /// Whether a run is being played or entering play, when an ad that finishes loading must not cover it; the game
    /// root wires it to the run, which sits above the ads.
    /// </summary>
    public Func<bool> IsRunInPlay = static () => false;

    /// <summary>Whether an ad put the music on hold, so that only its own close or failure resumes it.</summary>
    private bool musicHeld;

    /// <summary>Registers the ad units and starts loading one ad per table row; once, at the end of launch.</summary>
    public void Initialize()
    {
        if (AdPool is not null)
        {
            Log.Warning("AdManager.Initialize called again; the ads already loading are kept");
            return;
        }

        AdWrapperManager.Instance.Initialize();
        AdPool = [];
        foreach (AdInfo info in AdUnitInfoTable.Instance.GetAllAdUnitInfo())
        {
            AdPool[info.Id] = MakeAd(info.Id);
        }
    }

    public AdInfo? GetInfo(AdType id) => AdUnitInfoTable.Instance.GetAdUnitInfo(id);

    public List<AdInfo> GetAllInfo() => AdUnitInfoTable.Instance.GetAllAdUnitInfo();

    /// <summary>Whether an ad of that type is loaded and can be shown now.</summary>
    public bool CanShowAd(AdType id) => Find(id) is { isLoaded: true };

    /// <summary>Whether an ad of that type was asked for and has neither arrived nor failed yet.</summary>
    public bool IsAdLoading(AdType id) => Find(id) is { isLoaded: false, isFailed: false };

    /// <summary>Asks again for an ad whose last load or play failed or expired; a loading or loaded ad is left alone.</summary>
    public void PrepareAd(AdType id)
    {
        if (Find(id) is { isLoaded: false, isFailed: true } ad)
        {
            ad.Reload();
        }
    }

    /// <summary>
    /// Shows the ad of that type as soon as it is loaded and calls <paramref name="OnEarn"/> once when its reward
    /// arrives. A request made before the ad loaded waits for it; a later request only replaces the reward.
    /// </summary>
    public void ShowAd(AdType id, Action? OnEarn)
    {
        if (Find(id) is not { } ad)
        {
            Log.Warning("ShowAd: no ad of type " + id);
            return;
        }

        OnEarnCallback = OnEarn;
        StartCoroutine(Showing(ad));
    }

    private AdWrapper? Find(AdType id) =>
        AdPool is not null && AdPool.TryGetValue(id, out AdWrapper? ad) && ad.Info is not null ? ad : null;

    private IEnumerator Showing(AdWrapper ad)
    {
        if (waitingList.Contains(ad))
        {
            // The earlier request shows it, now with the newer reward.
            yield break;
        }

        waitingList.Add(ad);
        if (!ad.isLoaded || ad.isFailed)
        {
            ad.Reload();
        }

        // A failed load keeps waiting: a later PrepareAd or reload may still bring an ad.
        while (!ad.isLoaded)
        {
            yield return null;
        }

        waitingList.Remove(ad);
        if (IsRunInPlay())
        {
            Log.Info("Ad loaded during play; not shown");
            yield break;
        }

        ad.Show();
    }

    private AdWrapper MakeAd(AdType id)
    {
        AdInfo info = GetInfo(id)!;
        AdWrapper ad = AdWrapperManager.Instance.MakeAd();
        ad.OnStart += _ =>
        {
            musicHeld = true;
            GameSound.PauseMusic();
        };
        ad.OnEarn += _ => RewardedAdWatched();
        ad.OnLoaded += _ => onNewAdStateChange?.Invoke();
        ad.OnClose += _ =>
        {
            ReleaseMusic();
            onNewAdStateChange?.Invoke();
        };
        ad.OnFail += _ =>
        {
            // An ad that broke off while on screen may never report its close.
            ReleaseMusic();
            onNewAdStateChange?.Invoke();
        };
        ad.Load(info);
        return ad;
    }

    private void ReleaseMusic()
    {
        if (!musicHeld)
        {
            return;
        }

        musicHeld = false;
        GameSound.ResumeMusic();
    }

    /// <summary>The reward arrived: the latest requester gets it, once.</summary>
    private void RewardedAdWatched()
    {
        Action? earn = OnEarnCallback;
        OnEarnCallback = null;
        earn?.Invoke();
    }
}
