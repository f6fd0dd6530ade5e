namespace KovaRun.Level;

/// <summary>A distance band: the pools drawn from below <see cref="MileUnder"/>; -999 marks the tutorial band.</summary>
public sealed class LevelRandom
{
    public float MileUnder;
    public int[] PoolID = [];
}
