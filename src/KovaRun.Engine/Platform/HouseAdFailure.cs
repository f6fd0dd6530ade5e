namespace KovaRun.Platform;

/// <summary>A way for the house ads to go wrong, chosen by a test or on the command line to try the game's answer.</summary>
public enum HouseAdFailure
{
    /// <summary>Every ad loads, stays fresh for an hour and plays.</summary>
    None = 0,

    /// <summary>Every request fails for want of an ad.</summary>
    LoadFails = 1,

    /// <summary>Every loaded ad expires a second after it loaded.</summary>
    Expires = 2,

    /// <summary>Every loaded ad fails when it is shown.</summary>
    FailsToPlay = 3,
}
