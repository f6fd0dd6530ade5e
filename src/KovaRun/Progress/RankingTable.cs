using KovaRun.Core;
using KovaRun.Tables;

namespace KovaRun.Progress;

/// <summary>
/// The distribution of endless-run distances, from "Table/Ranking": rows of ascending distance, the first one
/// counting every player. Turns a run's distance into the share of players it beats.
/// </summary>
public sealed class RankingTable : SimpleSingleton<RankingTable>
{
    public const string TablePath = "Table/Ranking";

    private List<RankingData> rows = [];

    public IReadOnlyList<RankingData> Rows => rows;

    /// <summary>Starts one read of the table; its rows replace the ones in use when it arrives.</summary>
    public void Load() => _ = new TableAccessor(TablePath, OnLoaded);

    internal void SetRows(IEnumerable<RankingData> ranking) => rows = ranking.ToList();

    internal void OnLoaded(TableAccessor table)
    {
        var read = new List<RankingData>(table.Count);
        foreach (string key in table.Keys)
        {
            read.Add(new RankingData { Distance = table.getFloat(key, "Distance"), Count = table.getFloat(key, "Count") });
        }

        rows = read;
    }

    /// <summary>
    /// The share (0 to 1) of players a run of <paramref name="distance"/> beats: the player count is interpolated
    /// between the two rows around the distance and held at the last row beyond it. A distance whose whole metres are
    /// not past the first row beats nobody; so does any distance while the table is empty or counts nobody.
    /// </summary>
    public float GetPercentOnDistance(float distance)
    {
        if (rows.Count == 0 || !(rows[0].Count > 0f))
        {
            return 0f;
        }

        float dis = MathF.Truncate(distance);
        int i = rows.FindLastIndex(r => r.Distance < dis);
        if (i < 0)
        {
            return 0f;
        }

        float count;
        if (i == rows.Count - 1)
        {
            count = rows[i].Count;
        }
        else
        {
            RankingData low = rows[i], high = rows[i + 1];
            float span = high.Distance - low.Distance;
            float t = span == 0f ? 0f : Math.Clamp((distance - low.Distance) / span, 0f, 1f);
            count = low.Count + ((high.Count - low.Count) * t);
        }

        return Math.Clamp(1f - (count / rows[0].Count), 0f, 1f);
    }
}
