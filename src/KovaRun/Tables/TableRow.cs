using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace KovaRun.Tables;

/// <summary>
/// One row record: column name (exactly as the header writes it) to typed cell. A row holds only the columns it has
/// a cell for; a column the row is too short for is absent, not empty.
/// </summary>
public sealed class TableRow : IReadOnlyDictionary<string, TableCell>
{
    private readonly TableColumns columns;
    private readonly TableCell[] cells;

    internal TableRow(TableColumns columns, TableCell[] cells)
    {
        this.columns = columns;
        this.cells = cells;
    }

    public int Count
    {
        get
        {
            int n = 0;
            for (int j = 0; j < cells.Length; j++)
            {
                if (columns.IsVisible(j, cells.Length))
                {
                    n++;
                }
            }

            return n;
        }
    }

    public IEnumerable<string> Keys => this.Select(p => p.Key);

    public IEnumerable<TableCell> Values => this.Select(p => p.Value);

    public TableCell this[string key] =>
        TryGetValue(key, out TableCell cell) ? cell : throw new KeyNotFoundException("No column " + key + " in this row");

    public bool ContainsKey(string key) => columns.IndexOf(key, cells.Length) >= 0;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out TableCell value)
    {
        int j = columns.IndexOf(key, cells.Length);
        if (j < 0)
        {
            value = default;
            return false;
        }

        value = cells[j];
        return true;
    }

    public IEnumerator<KeyValuePair<string, TableCell>> GetEnumerator()
    {
        for (int j = 0; j < cells.Length; j++)
        {
            if (columns.IsVisible(j, cells.Length))
            {
                yield return new KeyValuePair<string, TableCell>(columns.Names[j], cells[j]);
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => string.Join(",", cells.Select(c => c.ToString()));
}
