using KovaRun.Core;

namespace KovaRun.Ads;

/// <summary>Rewarded advertisements. Until ads exist nothing is registered and no ad is offered.</summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Registers the ad units and starts loading them.</summary>
    public void Init()
    {
    }
}
