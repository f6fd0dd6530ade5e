using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>
/// Read at every table load pass. No ranking table ships with the game, so a pass starts no read and finishes at
/// once, and the table stays empty.
/// </summary>
public sealed class RankingTable : SimpleSingleton<RankingTable>
{
    /// <summary>Starts one read of the table.</summary>
    public void Load()
    {
    }
}
