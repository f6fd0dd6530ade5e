namespace KovaRun.Progress.Missions;

/// <summary>What a mission counts. Table cells name these by their exact names.</summary>
public enum MissionKind
{
    /// <summary>Walls broken.</summary>
    Walls = 0,

    /// <summary>Cakes eaten.</summary>
    Cakes = 1,

    /// <summary>Grum's attacks that ended without a catch.</summary>
    Dodges = 2,

    /// <summary>Metres run.</summary>
    Distance = 3,

    /// <summary>Queued skills fired.</summary>
    Skills = 4,

    /// <summary>Donuts picked up.</summary>
    Donuts = 5,

    /// <summary>The longest combo of walls.</summary>
    Combo = 6,

    /// <summary>In-run challenges completed.</summary>
    Challenges = 7,

    /// <summary>Runs played to their end.</summary>
    Runs = 8,

    /// <summary>Stages won without a continue.</summary>
    StageNoContinue = 9,

    /// <summary>Daily runs played to their end.</summary>
    DailyRuns = 10,
}

/// <summary>Whether a mission's target is reached in one run or summed over runs.</summary>
public enum MissionScope
{
    /// <summary>The target is reached within a single run; progress shows the best run so far.</summary>
    Run = 0,

    /// <summary>Every run adds to the count.</summary>
    Total = 1,
}
