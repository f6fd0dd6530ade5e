namespace KovaRun.Progress;

/// <summary>One row of the seed table: the seeds a run shorter than <see cref="Distance"/> may win, with their weights.</summary>
public sealed class PlantWeight
{
    public int Distance;

    /// <summary>Plant id to weight, in column order.</summary>
    public List<KeyValuePair<int, int>> Weights = [];

    public int weightSum;
}
