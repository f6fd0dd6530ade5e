namespace KovaRun.Level;

/// <summary>A pool of patterns drawn uniformly; a pattern listed twice is drawn twice as often.</summary>
public sealed class LevelPool
{
    public int PoolID;
    public List<LevelPattern> patterns = [];
}
