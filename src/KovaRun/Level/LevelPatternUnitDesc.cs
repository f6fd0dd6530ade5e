namespace KovaRun.Level;

/// <summary>What one pattern row puts in one lane.</summary>
public sealed class LevelPatternUnitDesc
{
    public PathObjectType type;
    public int height;
}
