using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Level;

/// <summary>
/// The patterns by id. A pattern is written as a row with its positive ID and its first unit, further unit rows
/// with no ID, and an end row with "END" in "L" and the pattern's length in "Pos".
/// </summary>
public sealed class LevelPoolDataTable : SimpleSingleton<LevelPoolDataTable>
{
    public const string TablePath = "Table/LevelPoolData";

    /// <summary>The "L" cell of a row that closes a pattern.</summary>
    public const string EndMark = "END";

    private OrderedDictionary<int, LevelPattern> patterns = new();

    /// <summary>A read has started and not delivered yet; the pool table waits for it before resolving.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Starts one read of the table.</summary>
    public void Load()
    {
        IsLoading = true;
        _ = new TableAccessor_UID(TablePath, onLoaded);
    }

    /// <summary>
    /// Builds the patterns, then lets the pool table resolve its pattern lists. A height that is no integer, a
    /// repeated pattern ID or rows before the first ID fail the load (logged) and the previous patterns stay.
    /// </summary>
    public void onLoaded(TableAccessor_UID table)
    {
        try
        {
            patterns = ReadPatterns(table);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidDataException)
        {
            Log.Error(TablePath + " not loaded: " + e.Message);
        }

        IsLoading = false;
        LevelPoolTable.Instance.OnPatternsArrived();
    }

    /// <summary>The pattern with that id, or none.</summary>
    public LevelPattern? GetPattern(int id) => patterns.TryGetValue(id, out LevelPattern? pattern) ? pattern : null;

    /// <summary>The patterns of the ids in the same order; an id that names no pattern is logged and left out.</summary>
    public List<LevelPattern> GetPatterns(int[] ids)
    {
        var list = new List<LevelPattern>(ids.Length);
        foreach (int id in ids)
        {
            if (patterns.TryGetValue(id, out LevelPattern? pattern))
            {
                list.Add(pattern);
            }
            else
            {
                Log.Error(TablePath + ": no pattern " + id);
            }
        }

        return list;
    }

    /// <summary>Every pattern by id, in file order.</summary>
    public OrderedDictionary<int, LevelPattern> GetAll() => patterns;

    /// <summary>Reads one lane cell: empty, or a code letter (W wall, O cake, X puddle) and an optional height.</summary>
    /// <exception cref="FormatException">The height is no integer.</exception>
    public static LevelPatternUnitDesc? ParseUnitDesc(string? cell)
    {
        if (string.IsNullOrEmpty(cell))
        {
            return null;
        }

        int comma = cell.IndexOf(',', StringComparison.Ordinal);
        string code = comma < 0 ? cell : cell[..comma];
        PathObjectType type;
        switch (code)
        {
            case "W":
                type = PathObjectType.Wall;
                break;
            case "O":
                type = PathObjectType.Cake;
                break;
            case "X":
                type = PathObjectType.Puddle;
                break;
            default:
                Log.Error("Error Unit Data : " + cell);
                return null;
        }

        int height = 0;
        if (comma >= 0)
        {
            string text = cell[(comma + 1)..];
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out height))
            {
                throw new FormatException("height \"" + text + "\" of \"" + cell + "\" is no integer");
            }
        }

        return new LevelPatternUnitDesc { type = type, height = height };
    }

    private static OrderedDictionary<int, LevelPattern> ReadPatterns(TableAccessor_UID table)
    {
        var map = new OrderedDictionary<int, LevelPattern>();
        LevelPattern? open = null;
        for (int i = 0; i < table.Count; i++)
        {
            int id = table.getInt(i, "ID");
            if (id > 0)
            {
                Store(map, open);
                open = new LevelPattern { ID = id };
            }

            if (open is null)
            {
                throw new InvalidDataException("row " + (i + 2) + " belongs to no pattern");
            }

            string left = table.getString(i, "L");
            float pos = table.getFloat(i, "Pos");
            if (left == EndMark)
            {
                open.Length = pos;
                continue;
            }

            open.Datas.Add(new LevelPatternUnit
            {
                Pos = pos,
                L = ParseUnitDesc(left),
                M = ParseUnitDesc(table.getString(i, "M")),
                R = ParseUnitDesc(table.getString(i, "R")),
            });
        }

        Store(map, open);
        return map;
    }

    private static void Store(OrderedDictionary<int, LevelPattern> map, LevelPattern? pattern)
    {
        if (pattern is not null && !map.TryAdd(pattern.ID, pattern))
        {
            throw new InvalidDataException("repeated pattern ID " + pattern.ID);
        }
    }
}
