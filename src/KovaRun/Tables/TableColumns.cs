namespace KovaRun.Tables;

/// <summary>
/// The header of one parsed table, shared by all its rows: column name to the positions it stands at. A name the
/// header repeats maps to every position, the latest first, so a row takes the latest cell of that name it has.
/// </summary>
internal sealed class TableColumns
{
    private readonly Dictionary<string, int[]> positions;

    internal TableColumns(IReadOnlyList<string> header)
    {
        Names = header.ToArray();
        positions = new Dictionary<string, int[]>(header.Count, StringComparer.Ordinal);
        for (int j = 0; j < header.Count; j++)
        {
            string name = header[j];
            positions[name] = positions.TryGetValue(name, out int[]? earlier) ? [j, .. earlier] : [j];
        }
    }

    internal string[] Names { get; }

    internal int Count => Names.Length;

    /// <summary>The position of <paramref name="name"/> in a row of <paramref name="rowLength"/> cells, or -1.</summary>
    internal int IndexOf(string name, int rowLength) =>
        positions.TryGetValue(name, out int[]? at) ? IndexIn(at, rowLength) : -1;

    /// <summary>
    /// Every position of <paramref name="name"/>, the latest first (none when the header lacks it), so a reader that
    /// asks for the same column in every row looks the name up once and then uses <see cref="IndexIn"/>.
    /// </summary>
    internal int[] PositionsOf(string name) => positions.TryGetValue(name, out int[]? at) ? at : [];

    /// <summary>The position among <paramref name="at"/> that a row of <paramref name="rowLength"/> cells has, or -1.</summary>
    internal static int IndexIn(int[] at, int rowLength)
    {
        foreach (int j in at)
        {
            if (j < rowLength)
            {
                return j;
            }
        }

        return -1;
    }

    /// <summary>Whether position <paramref name="j"/> is the one that <see cref="IndexOf"/> gives for its name.</summary>
    internal bool IsVisible(int j, int rowLength) => IndexOf(Names[j], rowLength) == j;
}
