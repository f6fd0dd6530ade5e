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

    // A row's cells are a run of a block shared with the rows parsed next to it, so a large table is a few big
    // arrays rather than one small array per row.
    private readonly TableCell[] cells;
    private readonly int offset;
    private readonly int length;

    internal TableRow(TableColumns columns, TableCell[] cells)
        : this(columns, cells, 0, cells.Length)
    {
    }

    internal TableRow(TableColumns columns, TableCell[] cells, int offset, int length)
    {
        this.columns = columns;
        this.cells = cells;
        this.offset = offset;
        this.length = length;
    }

    public int Count
    {
        get
        {
            int n = 0;
            for (int j = 0; j < length; j++)
            {
                if (columns.IsVisible(j, length))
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

    public bool ContainsKey(string key) => columns.IndexOf(key, length) >= 0;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out TableCell value)
    {
        int j = columns.IndexOf(key, length);
        if (j < 0)
        {
            value = default;
            return false;
        }

        value = cells[offset + j];
        return true;
    }

    public IEnumerator<KeyValuePair<string, TableCell>> GetEnumerator()
    {
        for (int j = 0; j < length; j++)
        {
            if (columns.IsVisible(j, length))
            {
                yield return new KeyValuePair<string, TableCell>(columns.Names[j], cells[offset + j]);
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => string.Join(",", cells.Skip(offset).Take(length).Select(c => c.ToString()));
}
