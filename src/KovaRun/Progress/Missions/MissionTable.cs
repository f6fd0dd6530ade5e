using System.Globalization;
using KovaRun.Tables;

namespace KovaRun.Progress.Missions;

/// <summary>
/// The missions the game draws from, "Table/Mission". A row that names no kind or scope, has a target below 1, a
/// negative reward or weight, fails the whole load and the rows read before stay in use.
/// </summary>
public sealed class MissionTable : LoadedTable<MissionTable>
{
    public const string TablePath = "Table/Mission";

    private Dictionary<int, Mission> rows = [];
    private List<Mission> ordered = [];

    protected override string TableName => TablePath;

    /// <summary>Every row, in the table's order.</summary>
    public IReadOnlyList<Mission> All => ordered;

    /// <summary>The row with that id, or none.</summary>
    public Mission? Get(int id) => rows.GetValueOrDefault(id);

    protected override void Read(TableAccessor table)
    {
        var read = new List<Mission>();
        foreach (string key in table.Keys)
        {
            string Cell(string column) => table.getString(key, column) ?? "";
            var row = new Mission
            {
                ID = Int(Cell("ID"), "ID"),
                Kind = Kind(Cell("Kind")),
                Scope = Scope(Cell("Scope")),
                Target = Int(Cell("Target"), "Target"),
                Reward = Int(Cell("Reward"), "Reward"),
                MinBest = Float(Cell("MinBest")),
                MaxBest = Float(Cell("MaxBest")),
                Weight = Float(Cell("Weight")),
            };
            if (row.Target < 1 || row.Reward < 0 || row.Weight < 0f || !float.IsFinite(row.Weight))
            {
                throw new InvalidDataException("mission " + row.ID + " needs a target of at least 1, a reward and a " +
                                               "weight of 0 or more");
            }

            read.Add(row);
        }

        Replace(read);
    }

    /// <summary>Replaces the rows (a loaded table, or a test's own).</summary>
    public void Replace(IEnumerable<Mission> missions)
    {
        ordered = [.. missions];
        rows = ordered.ToDictionary(m => m.ID);
    }

    private static int Int(string text, string column) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new InvalidDataException("\"" + text + "\" in column " + column + " is not an integer");

    private static float Float(string text) =>
        text.Trim().Length == 0 ? 0f
        : float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v
        : throw new InvalidDataException("\"" + text + "\" is not a number");

    private static MissionKind Kind(string text) =>
        IsName(text) && Enum.TryParse(text.Trim(), out MissionKind kind) && Enum.IsDefined(kind)
            ? kind
            : throw new InvalidDataException("\"" + text + "\" in column Kind names no kind of mission");

    private static MissionScope Scope(string text) =>
        IsName(text) && Enum.TryParse(text.Trim(), out MissionScope scope) && Enum.IsDefined(scope)
            ? scope
            : throw new InvalidDataException("\"" + text + "\" in column Scope is neither Run nor Total");

    /// <summary>Cells name their kind and scope by the exact name, never by number.</summary>
    private static bool IsName(string text) => text.Trim() is { Length: > 0 } t && char.IsLetter(t[0]);
}
