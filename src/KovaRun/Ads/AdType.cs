namespace KovaRun.Ads;

/// <summary>The rewarded videos the game asks for; every feature uses <see cref="GetMoreCoin"/>.</summary>
public enum AdType
{
    GetMoreCoin = 1,
}
