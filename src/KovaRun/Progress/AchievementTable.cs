using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>
/// Read at every table load pass. No achievement table ships with the game, so a pass starts no read and finishes at
/// once, and the table stays empty.
/// </summary>
public sealed class AchievementTable : SimpleSingleton<AchievementTable>
{
    /// <summary>Starts one read of the table.</summary>
    public void Load()
    {
    }
}
