namespace KovaRun.Progress;

/// <summary>How many players ran at least <see cref="Distance"/> in one endless run.</summary>
public sealed class RankingData
{
    public float Distance;
    public float Count;
}
