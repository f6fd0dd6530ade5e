using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>
/// Reads its table at every table load pass. Until the table reader exists this starts no read, so the pass it
/// belongs to finishes at once and the table stays empty.
/// </summary>
public sealed class PlantWeightTable : SimpleSingleton<PlantWeightTable>
{
    /// <summary>Starts one read of the table.</summary>
    public void Load()
    {
    }

    /// <summary>The plant id of a seed won by a run of <paramref name="distance"/>, or −1 for none.</summary>
    public int RansSeedFromDistance(float distance) => -1;
}
