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
    internal int IndexOf(string name, int rowLength)
    {
        if (!positions.TryGetValue(name, out int[]? at))
        {
            return -1;
        }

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
