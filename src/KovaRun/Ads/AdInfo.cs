namespace KovaRun.Ads;

/// <summary>One row of the ad table: which ad it is, its format and the network's unit ids.</summary>
public sealed class AdInfo
{
    public AdType Id;

    /// <summary>The unit id this build requests and shows.</summary>
    public string adUnitAndroid = "";

    /// <summary>Kept for a build on the other phone platform; rewarded ads here never use it.</summary>
    public string adUnitIos = "";

    /// <summary>The ad format; rewarded videos are "Reward".</summary>
    public string type = "";

    public string unitId => adUnitAndroid;
}
