using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Run;

/// <summary>
/// The in-run challenge rows, which are also the skills won by combos. Rebuilt from "Table/InGameChallenge" at every
/// table load pass; a row that names no condition or effect, holds a number that is not one, or has fewer task numbers
/// than its condition reads, fails the whole load and the rows read before stay in use.
/// </summary>
public sealed class InGameChallengeTable : SimpleSingleton<InGameChallengeTable>
{
    public const string TablePath = "Table/InGameChallenge";

    /// <summary>The rows in the table's key order.</summary>
    public List<InGameChallenge> datas = [];

    /// <summary>Starts one read of the table.</summary>
    public void Load() => _ = new TableAccessor(TablePath, t => onLoaded(t));

    /// <summary>Rebuilds the rows from a delivered table, in its key order.</summary>
    public bool onLoaded(TableAccessor table) =>
        Rebuild(table.Keys.Select(key => (Func<string, string>)(column => table.getString(key, column) ?? "")));

    /// <summary>The first row with that id, or none.</summary>
    public InGameChallenge? GetData(int id) => datas.FirstOrDefault(d => d.ID == id);

    public List<InGameChallenge> GetAllData() => datas;

    /// <summary>
    /// Replaces the rows by those read from <paramref name="rows"/>, each a lookup of a cell's text by column name
    /// (absent cells give an empty text). False, with an error logged and the old rows kept, when a row is malformed.
    /// </summary>
    public bool Rebuild(IEnumerable<Func<string, string>> rows)
    {
        var read = new List<InGameChallenge>();
        try
        {
            foreach (Func<string, string> cell in rows)
            {
                read.Add(ParseRow(cell));
            }
        }
        catch (InvalidDataException e)
        {
            Log.Error("Table " + TablePath + " failed to load: " + e.Message);
            return false;
        }

        datas = read;
        return true;
    }

    private static InGameChallenge ParseRow(Func<string, string> cell)
    {
        var row = new InGameChallenge
        {
            ID = ParseInt(cell("ID"), "ID"),
            UnlockDistance = ParseFloat(cell("UnlockDistance"), "UnlockDistance"),
            Condition = ParseEnum<InGameChallengeCondition>(cell("Condition"), "Condition"),
            CParam = ParseIntList(cell("CParam"), "CParam"),
            TimeLeft = ParseFloat(cell("TimeLeft"), "TimeLeft"),
            Effect = ParseEnum<WallCrashEffectType>(cell("Effect"), "Effect"),
            Param = ParseIntList(cell("Param"), "Param"),
            Icon = cell("Icon"),
        };
        int needed = row.Condition == InGameChallengeCondition.knock ? 2 : 1;
        if (row.CParam.Count < needed)
        {
            throw new InvalidDataException("challenge " + row.ID + " (" + row.Condition + ") needs " + needed +
                                           " task numbers in CParam");
        }

        return row;
    }

    /// <summary>An enumerator by its exact name, or a decimal number taken as its value.</summary>
    internal static T ParseEnum<T>(string text, string column) where T : struct, Enum
    {
        string t = text.Trim();
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            return (T)Enum.ToObject(typeof(T), value);
        }

        foreach (T candidate in Enum.GetValues<T>())
        {
            if (candidate.ToString() == t)
            {
                return candidate;
            }
        }

        throw new InvalidDataException("\"" + text + "\" in column " + column + " names no " + typeof(T).Name);
    }

    private static int ParseInt(string text, string column) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new InvalidDataException("\"" + text + "\" in column " + column + " is not an integer");

    /// <summary>An empty cell is 0; any other text must be a finite number, as in every other table.</summary>
    private static float ParseFloat(string text, string column)
    {
        string t = text.Trim();
        if (t.Length == 0)
        {
            return 0f;
        }

        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new InvalidDataException("\"" + text + "\" in column " + column + " is not a number");
    }

    private static List<int> ParseIntList(string text, string column)
    {
        var list = new List<int>();
        foreach (string piece in text.Split([',', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            list.Add(ParseInt(piece, column));
        }

        return list;
    }
}
