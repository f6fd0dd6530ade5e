namespace KovaRun.Tables;

/// <summary>
/// A list table: rows by their 0-based position in the file. Unlike the keyed accessor, absent text is the empty
/// text, and a cell that is neither an integer nor a float gives the absent float instead of being parsed.
/// </summary>
public sealed class TableAccessor_UID
{
    /// <summary>The parsed table; none until an asynchronous read delivers.</summary>
    public List<TableRow>? table_;

    /// <summary>
    /// Starts the asynchronous list read of <paramref name="filename"/>; <paramref name="onLoaded"/> is called on the
    /// main thread once the table is stored.
    /// </summary>
    public TableAccessor_UID(string filename, Action<TableAccessor_UID>? onLoaded)
    {
        CSVReader.ReadForNonUniqueIdAsync(filename, table =>
        {
            table_ = table;
            onLoaded?.Invoke(this);
        });
    }

    /// <summary>An accessor over an already parsed list table.</summary>
    public TableAccessor_UID(List<TableRow> table) => table_ = table;

    public int Count => table_?.Count ?? 0;

    public TableRow? getRow(int index) => table_ is not null && index >= 0 && index < table_.Count ? table_[index] : null;

    /// <summary>The cell if it is a 32-bit integer; <see cref="TableAccessor.AbsentInt"/> otherwise.</summary>
    public int getInt(int index, string column) =>
        TryGetCell(index, column, out TableCell cell) && cell.Kind == CellKind.Int ? cell.IntValue : TableAccessor.AbsentInt;

    /// <summary>An integer cell converted, a float cell as it is; <see cref="TableAccessor.AbsentFloat"/> otherwise.</summary>
    public float getFloat(int index, string column)
    {
        if (!TryGetCell(index, column, out TableCell cell))
        {
            return TableAccessor.AbsentFloat;
        }

        return cell.Kind switch
        {
            CellKind.Int => cell.IntValue,
            CellKind.Float => cell.FloatValue,
            _ => TableAccessor.AbsentFloat,
        };
    }

    /// <summary>The cell as text, numbers in their canonical form; the empty text when absent.</summary>
    public string getString(int index, string column) =>
        TryGetCell(index, column, out TableCell cell) ? cell.ToString() : "";

    private bool TryGetCell(int index, string column, out TableCell cell)
    {
        cell = default;
        return getRow(index) is { } row && row.TryGetValue(column, out cell);
    }
}
