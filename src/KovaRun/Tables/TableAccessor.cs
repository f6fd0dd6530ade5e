using System.Globalization;

namespace KovaRun.Tables;

/// <summary>
/// A keyed table: rows by the text of their first column, in file order. Getters never fail for an absent row or
/// column; they return the absent value of their kind (<see cref="int.MinValue"/>, <see cref="float.MinValue"/>,
/// none). Numbers are read with "." as the decimal point on every machine.
/// </summary>
public sealed class TableAccessor
{
    public const int AbsentInt = int.MinValue;
    public const float AbsentFloat = float.MinValue;

    /// <summary>The parsed table; none until an asynchronous read delivers.</summary>
    public OrderedDictionary<string, TableRow>? table_;

    /// <summary>
    /// With a callback: starts the asynchronous keyed read of <paramref name="filename"/> and calls
    /// <paramref name="onLoaded"/> on the main thread once the table is stored. Without one: reads at once.
    /// </summary>
    /// <exception cref="FileNotFoundException">Synchronous read only: the table does not exist.</exception>
    /// <exception cref="InvalidDataException">Synchronous read only: the table repeats a key.</exception>
    public TableAccessor(string filename, Action<TableAccessor>? onLoaded = null)
    {
        if (onLoaded is null)
        {
            table_ = CSVReader.Read(filename);
            return;
        }

        CSVReader.ReadAsync(filename, table =>
        {
            table_ = table;
            onLoaded(this);
        });
    }

    /// <summary>An accessor over an already parsed table (for example <see cref="CSVReader.ReadFromText"/>).</summary>
    public TableAccessor(OrderedDictionary<string, TableRow> table) => table_ = table;

    public int Count => table_?.Count ?? 0;

    /// <summary>All keys in file order, as a new array.</summary>
    public string[] Keys => table_ is null ? [] : [.. table_.Keys];

    public TableRow? getRow(string key) => table_ is not null && table_.TryGetValue(key, out TableRow? row) ? row : null;

    /// <summary>The cell if it is a 32-bit integer; <see cref="AbsentInt"/> otherwise.</summary>
    public int getInt(string key, string column) =>
        TryGetCell(key, column, out TableCell cell) && cell.Kind == CellKind.Int ? cell.IntValue : AbsentInt;

    /// <summary>
    /// The cell as a float: integers converted, floats as they are, other cells parsed from their text.
    /// </summary>
    /// <exception cref="FormatException">The cell's text is no number.</exception>
    public float getFloat(string key, string column)
    {
        if (!TryGetCell(key, column, out TableCell cell))
        {
            return AbsentFloat;
        }

        return cell.Kind switch
        {
            CellKind.Int => cell.IntValue,
            CellKind.Float => cell.FloatValue,
            _ => float.Parse(cell.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>The cell as text, numbers in their canonical form; none when absent.</summary>
    public string? getString(string key, string column) =>
        TryGetCell(key, column, out TableCell cell) ? cell.ToString() : null;

    /// <summary>
    /// The cell's text split on commas and line feeds, empty pieces dropped, each piece a 32-bit integer. Empty
    /// text gives an empty array; an absent cell none.
    /// </summary>
    /// <exception cref="FormatException">A piece is no integer.</exception>
    /// <exception cref="OverflowException">A piece is outside the 32-bit range.</exception>
    public int[]? getIntArray(string key, string column)
    {
        if (!TryGetCell(key, column, out TableCell cell))
        {
            return null;
        }

        string[] pieces = cell.ToString().Split([',', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var values = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            values[i] = int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        return values;
    }

    private bool TryGetCell(string key, string column, out TableCell cell)
    {
        cell = default;
        return getRow(key) is { } row && row.TryGetValue(column, out cell);
    }
}
