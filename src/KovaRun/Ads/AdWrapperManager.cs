using KovaRun.Core;

namespace KovaRun.Ads;

/// <summary>Makes the ad objects of the network in use.</summary>
public sealed class AdWrapperManager : SimpleSingleton<AdWrapperManager>
{
    public AdWrapper MakeAd() => new NetworkAdWrapper();

    public void Initialize() => NetworkAdWrapper.Initialize();
}
