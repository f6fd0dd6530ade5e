namespace KovaRun.Level;

/// <summary>One row of a pattern: a distance from the pattern's start and what stands in each lane there.</summary>
public sealed class LevelPatternUnit
{
    public float Pos;
    public LevelPatternUnitDesc? L;
    public LevelPatternUnitDesc? M;
    public LevelPatternUnitDesc? R;

    /// <summary>The lane's description by lane index (0 left, 1 middle, 2 right).</summary>
    public LevelPatternUnitDesc? Lane(int line) => line switch
    {
        0 => L,
        1 => M,
        2 => R,
        _ => null,
    };
}
