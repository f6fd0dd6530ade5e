namespace KovaRun.Ads;

/// <summary>
/// One ad of one type, as the ad manager sees it: whether it is loaded or failed, and what it reports. A concrete
/// kind talks to one ad network.
/// </summary>
public abstract class AdWrapper
{
    public AdInfo? Info;

    /// <summary>An ad is loaded and can be shown.</summary>
    public bool isLoaded;

    /// <summary>The last load or play failed, or the loaded ad expired.</summary>
    public bool isFailed;

    /// <summary>The ad is on screen.</summary>
    public event Action<AdWrapper>? OnStart;

    public event Action<AdWrapper>? OnLoaded;

    public event Action<AdWrapper>? OnFail;

    /// <summary>The viewer earned the reward.</summary>
    public event Action<AdWrapper>? OnEarn;

    public event Action<AdWrapper>? OnClose;

    /// <summary>Prepares the ad network for every ad kind; this base kind needs nothing.</summary>
    public static void Initialize()
    {
    }

    public virtual void Load(AdInfo info) => Info = info;

    /// <summary>Drops the current ad and asks for a fresh one.</summary>
    public virtual void Reload()
    {
        isLoaded = false;
        isFailed = false;
        Remove();
        if (Info is not null)
        {
            Load(Info);
        }
    }

    public virtual void Remove()
    {
        isLoaded = false;
        isFailed = false;
    }

    public virtual void Show()
    {
    }

    protected void RaiseStart() => OnStart?.Invoke(this);

    protected void RaiseLoaded() => OnLoaded?.Invoke(this);

    protected void RaiseFail() => OnFail?.Invoke(this);

    protected void RaiseEarn() => OnEarn?.Invoke(this);

    protected void RaiseClose() => OnClose?.Invoke(this);
}
