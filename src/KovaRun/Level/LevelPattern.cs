namespace KovaRun.Level;

/// <summary>A hand-made stretch of path; the next pattern starts <see cref="Length"/> after this one's start.</summary>
public sealed class LevelPattern
{
    public int ID;
    public List<LevelPatternUnit> Datas = [];
    public float Length;
}
