namespace KovaRun.Progress;

/// <summary>The upgrade level of one wall.</summary>
public sealed class WallLevel
{
    public int id;
    public int level;
}
