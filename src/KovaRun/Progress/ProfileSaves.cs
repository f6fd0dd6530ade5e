namespace KovaRun.Progress;

/// <summary>What changed in the player's profile, as its callers tell <see cref="ProfileSaves"/>.</summary>
public enum ProfileChange
{
    /// <summary>A run ended (won, caught, or left by a closing game) and its record is ready.</summary>
    RunEnded,

    /// <summary>The application is paused (the garden took its pause step).</summary>
    Paused,

    /// <summary>The application quits.</summary>
    Quit,

    StaminaSpent,
    StaminaRegained,
    WallUpgraded,
    PotAdded,
    SeedGained,
    SeedSown,
    PotHarvested,
    /// <summary>The rewarded ad that speeds the garden up moved every planted pot on.</summary>
    GardenGrown,

    /// <summary>The rewarded ad that grants free donuts paid out.</summary>
    FreeDonutsAd,

    /// <summary>Donuts were spent on something kept (a skin; walls and pots have their own changes).</summary>
    Purchase,

    /// <summary>A mission or a streak paid its reward.</summary>
    RewardPaid,
}

/// <summary>
/// The one place that decides when the profile is stored. The callers say what changed; every change named in
/// <see cref="ProfileChange"/> is kept at once (a purchase, a reward or a finished run must outlive a crash a moment
/// later), while what changes in between (donuts picked up in a run, a skin worn) waits for the next of them.
/// </summary>
public static class ProfileSaves
{
    /// <summary>Stores the profile for <paramref name="what"/>; whether the record reached the store.</summary>
    public static bool Changed(ProfileChange what) => what switch
    {
        // Every change named so far is kept at once; one to be gathered with the next would get an arm of its own.
        _ => PlayerProfile.Save(),
    };
}
