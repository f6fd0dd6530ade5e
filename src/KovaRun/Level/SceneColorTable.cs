using System.Numerics;
using KovaRun.Tables;

namespace KovaRun.Level;

/// <summary>The background colour curve of a run, by score distance.</summary>
public sealed class SceneColorTable : LoadedTable<SceneColorTable>
{
    public const string TablePath = "Table/SceneColor";

    private List<SceneColorData> points = [];

    protected override string TableName => TablePath;

    /// <summary>Copies the points; malformed numbers fail the load (logged) and the previous points stay.</summary>
    protected override void Read(TableAccessor table)
    {
        var rows = new List<SceneColorData>();
        foreach (string key in table.Keys)
        {
            rows.Add(new SceneColorData
            {
                Distance = table.getFloat(key, "Distance"),
                color = new Vector4(
                    table.getFloat(key, "R") / 255f,
                    table.getFloat(key, "G") / 255f,
                    table.getFloat(key, "B") / 255f,
                    1f),
            });
        }

        points = rows;
    }

    /// <summary>Every point in file order.</summary>
    public List<SceneColorData> GetAll() => points;

    /// <summary>
    /// The colour at a distance, blended between the surrounding points. Below the first point the first point's
    /// colour is used, past the last the last one's; white while the table is empty.
    /// </summary>
    public Vector4 GetColor(float distance)
    {
        List<SceneColorData> list = points;
        if (list.Count == 0)
        {
            return Vector4.One;
        }

        SceneColorData? lower = null;
        SceneColorData? upper = null;
        foreach (SceneColorData point in list)
        {
            if (point.Distance <= distance)
            {
                lower = point;
            }
            else if (upper is null)
            {
                upper = point;
            }
        }

        if (lower is null)
        {
            return list[0].color;
        }

        if (upper is null)
        {
            return lower.color;
        }

        float t = Math.Clamp((distance - lower.Distance) / (upper.Distance - lower.Distance), 0f, 1f);
        return Vector4.Lerp(lower.color, upper.color, t);
    }
}
