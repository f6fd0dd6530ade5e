using System.Globalization;

namespace KovaRun.Tables;

/// <summary>The walls, by id and by running scene.</summary>
public sealed class ItemWallTable : LoadedTable<ItemWallTable>
{
    public const string TablePath = "Table/ItemWall";

    /// <summary>The scene whose walls stand in for a scene that has none.</summary>
    public const string FallbackScene = "Room";

    private static readonly List<Wall> NoWalls = [];

    private OrderedDictionary<int, Wall> walls = new();
    private Dictionary<string, List<Wall>> wallsByScene = new(StringComparer.Ordinal);

    protected override string TableName => TablePath;

    /// <summary>
    /// Copies the rows into walls. A bad row (unknown effect, malformed number list, repeated id) fails the whole
    /// load: the error is logged and the walls of the previous load stay.
    /// </summary>
    protected override void Read(TableAccessor table)
    {
        var byId = new OrderedDictionary<int, Wall>();
        var byScene = new Dictionary<string, List<Wall>>(StringComparer.Ordinal);
        foreach (string key in table.Keys)
        {
            Wall wall = ReadWall(table, key);
            if (!byId.TryAdd(wall.ID, wall))
            {
                throw new InvalidDataException("repeated wall ID " + wall.ID);
            }

            if (!byScene.TryGetValue(wall.Scene, out List<Wall>? list))
            {
                list = [];
                byScene.Add(wall.Scene, list);
            }

            list.Add(wall);
        }

        walls = byId;
        wallsByScene = byScene;
    }

    /// <summary>The wall with that id; none when the id is not in the table.</summary>
    public Wall? GetWallData(int id) => walls.TryGetValue(id, out Wall? wall) ? wall : null;

    /// <summary>The scene's walls in file order; the "Room" walls for a scene without any.</summary>
    public List<Wall> GetAllWallsByType(string? scene)
    {
        if (scene is not null && wallsByScene.TryGetValue(scene, out List<Wall>? list))
        {
            return list;
        }

        return wallsByScene.TryGetValue(FallbackScene, out List<Wall>? room) ? room : NoWalls;
    }

    /// <summary>Every wall by id, in file order.</summary>
    public OrderedDictionary<int, Wall> GetAllWalls() => walls;

    /// <summary>Reads an effect cell: an exact effect name or the number of one.</summary>
    /// <exception cref="FormatException">The text names no effect.</exception>
    public static WallCrashEffectType ParseEffect(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            foreach (WallCrashEffectType effect in Enum.GetValues<WallCrashEffectType>())
            {
                if (string.Equals(effect.ToString(), text, StringComparison.Ordinal))
                {
                    return effect;
                }
            }

            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) &&
                Enum.IsDefined((WallCrashEffectType)value))
            {
                return (WallCrashEffectType)value;
            }
        }

        throw new FormatException("no crash effect is called \"" + text + "\"");
    }

    /// <summary>Reads a cell of integer lists, one list per line; none for an empty cell.</summary>
    /// <exception cref="FormatException">A piece is no integer.</exception>
    public static List<int[]>? ParseParamLines(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var lines = new List<int[]>();
        foreach (string line in text.Split('\n'))
        {
            string[] pieces = line.Split(',', StringSplitOptions.RemoveEmptyEntries);
            var values = new int[pieces.Length];
            for (int i = 0; i < pieces.Length; i++)
            {
                values[i] = int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            }

            lines.Add(values);
        }

        return lines;
    }

    private static Wall ReadWall(TableAccessor table, string key)
    {
        var wall = new Wall
        {
            ID = table.getInt(key, "ID"),
            Scene = table.getString(key, "Scene") ?? "",
            Prefab = table.getString(key, "Prefab") ?? "",
        };
        try
        {
            wall.Effect = ParseEffect(table.getString(key, "Effect"));
        }
        catch (FormatException e)
        {
            throw new FormatException("wall " + key + ": " + e.Message, e);
        }

        wall.MaxLV = table.getInt(key, "MaxLV");
        wall.UnlockDistance = table.getInt(key, "UnlockDistance");
        wall.Icon = table.getString(key, "Icon") ?? "";
        if (wall.MaxLV <= 0)
        {
            return wall;
        }

        wall.CoinLV = table.getIntArray(key, "CoinLV") ?? [];
        wall.ActiveCountLV = table.getIntArray(key, "ActiveCountLV") ?? [];
        wall.ParamLV = ParseParamLines(table.getString(key, "ParamLV"));
        wall.Damage = table.getIntArray(key, "Damage");
        return wall;
    }
}
