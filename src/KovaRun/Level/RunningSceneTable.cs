using System.Globalization;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Level;

/// <summary>The running scenes in file order, and their weights for the draw of endless runs.</summary>
public sealed class RunningSceneTable : LoadedTable<RunningSceneTable>
{
    public const string TablePath = "Table/Scene";

    private List<RunningScene> scenes = [];
    private float[] weights = [];

    protected override string TableName => TablePath;

    /// <summary>Copies the scenes. A "ShowCount" cell without two integers fails the load (logged); the previous
    /// scenes stay.</summary>
    protected override void Read(TableAccessor table)
    {
        var rows = new List<RunningScene>();
        foreach (string key in table.Keys)
        {
            string[] counts = SplitList(table.getString(key, "ShowCount"));
            if (counts.Length < 2)
            {
                throw new FormatException("scene " + key + ": \"ShowCount\" needs a minimum and a maximum");
            }

            rows.Add(new RunningScene
            {
                Name = table.getString(key, "Name") ?? "",
                Length = table.getInt(key, "Length"),
                Weight = table.getInt(key, "Weight"),
                BG = table.getString(key, "BG") ?? "",
                PrefabsL = SplitList(table.getString(key, "PrefabsL")),
                PrefabsR = SplitList(table.getString(key, "PrefabsR")),
                ShowCountMin = int.Parse(counts[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
                ShowCountMax = int.Parse(counts[1], NumberStyles.Integer, CultureInfo.InvariantCulture),
            });
        }

        scenes = rows;
        weights = [.. rows.Select(s => s.Weight)];
    }

    /// <summary>Every scene in file order.</summary>
    public List<RunningScene> GetAll() => scenes;

    /// <summary>The first scene with that name, or none.</summary>
    public RunningScene? GetScene(string? name)
    {
        foreach (RunningScene scene in scenes)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>A scene drawn by weight; none when no weight is positive.</summary>
    public RunningScene? RandomScene() => RandomScene(GameRandom.Shared);

    /// <summary>A scene drawn by weight from <paramref name="random"/>; none when no weight is positive.</summary>
    public RunningScene? RandomScene(IRandomSource random)
    {
        int index = RandomWeightedIndex(weights, random);
        return index < 0 ? null : scenes[index];
    }

    /// <summary>
    /// An index drawn by weight: an infinite weight wins at once; weights of 0 or less and NaN are never drawn;
    /// -1 when nothing can be drawn.
    /// </summary>
    public static int RandomWeightedIndex(float[] weights) => RandomWeightedIndex(weights, GameRandom.Shared);

    /// <summary>As <see cref="RandomWeightedIndex(float[])"/>, drawn from <paramref name="random"/>.</summary>
    public static int RandomWeightedIndex(float[] weights, IRandomSource random)
    {
        float total = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            float w = weights[i];
            if (float.IsPositiveInfinity(w))
            {
                return i;
            }

            if (w >= 0f)
            {
                total += w;
            }
        }

        float pick = random.Range(0f, total);
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            float w = weights[i];
            if (!(w > 0f))
            {
                continue;
            }

            sum += w;
            if (pick <= sum)
            {
                return i;
            }
        }

        return -1;
    }

    private static string[] SplitList(string? text) =>
        string.IsNullOrEmpty(text) ? [] : text.Split(',', StringSplitOptions.RemoveEmptyEntries);
}
