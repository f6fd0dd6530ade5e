using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tables;

/// <summary>
/// Reader of the game's CSV tables: the text grammar, cell typing, the keyed and list shapes, and the reads through
/// the asset loader. Asynchronous reads parse on a worker thread and deliver on the main thread; launch waits on
/// <see cref="loading"/>, the number of reads started and not yet finished.
/// </summary>
public static class CSVReader
{
    /// <summary>Asynchronous reads started and not yet finished, however they end (main thread only).</summary>
    public static ref int loading => ref loadingHere.Ref;
    private static readonly WorldLocal<int> loadingHere = new(() => default!);

    /// <summary>Asynchronous reads started since launch, for the loading screen's progress.</summary>
    public static ref int started => ref startedHere.Ref;
    private static readonly WorldLocal<int> startedHere = new(() => default!);

    private static ConcurrentDictionary<string, TableShape> shapes => shapesHere.Value;
    private static readonly WorldLocal<ConcurrentDictionary<string, TableShape>> shapesHere = new(() => new(StringComparer.OrdinalIgnoreCase));

    /// <summary>Reads the keyed table at <paramref name="file"/> on the calling thread.</summary>
    /// <exception cref="FileNotFoundException">No asset has that path.</exception>
    /// <exception cref="InvalidDataException">The table repeats a key.</exception>
    public static OrderedDictionary<string, TableRow> Read(string file)
    {
        shapes[file] = TableShape.Keyed;
        Asset asset = AssetLoader.Load(file) ?? throw new FileNotFoundException(MissingMessage(file), file);
        return ReadFromText(asset.text);
    }

    /// <summary>The grammar and the keyed shape applied to <paramref name="text"/>.</summary>
    public static OrderedDictionary<string, TableRow> ReadFromText(string? text)
    {
        var table = new OrderedDictionary<string, TableRow>(RowCapacity(text), StringComparer.Ordinal);
        ReadRecords(text, table, null);
        return table;
    }

    /// <summary>The grammar and the list shape applied to <paramref name="text"/>.</summary>
    public static List<TableRow> ReadListFromText(string? text)
    {
        var list = new List<TableRow>(RowCapacity(text));
        ReadRecords(text, null, list);
        return list;
    }

    /// <summary>Starts the asynchronous keyed read of <paramref name="file"/>.</summary>
    public static Coroutine ReadAsync(string file, Action<OrderedDictionary<string, TableRow>>? onComplete) =>
        Start(ReadRoutine(file, TableShape.Keyed, ReadFromText, onComplete));

    /// <summary>Starts the asynchronous list read of <paramref name="file"/> (rows addressed by position).</summary>
    public static Coroutine ReadForNonUniqueIdAsync(string file, Action<List<TableRow>>? onComplete) =>
        Start(ReadRoutine(file, TableShape.List, ReadListFromText, onComplete));

    /// <summary>The shape <paramref name="file"/> was last read in, if it was read at all since start.</summary>
    public static TableShape? ShapeOf(string file) => shapes.TryGetValue(file, out TableShape shape) ? shape : null;

    /// <summary>
    /// Splits table text into rows of field texts: backslash escapes, double quotes around commas and line breaks,
    /// carriage returns dropped, a final line feed adding no row.
    /// </summary>
    public static List<List<string>> ParseCsv(string? text)
    {
        var rows = new List<List<string>>();
        var tokens = new CsvTokenizer(text);
        var row = new List<string>();
        while (tokens.Next(out CsvFieldEnd end))
        {
            row.Add(tokens.FieldString());
            if (end == CsvFieldEnd.Comma)
            {
                continue;
            }

            // A final line feed leaves one empty row behind; judged on the text before quote clean-up.
            if (end == CsvFieldEnd.EndOfText && row.Count == 1 && tokens.RawEmpty)
            {
                break;
            }

            rows.Add(row);
            row = new List<string>(row.Count);
        }

        return rows;
    }

    /// <summary>
    /// The keyed shape: the first row whose first field is not empty is the header; later rows with a non-empty
    /// first field are keyed by the canonical text of that cell. A repeated key fails the whole table.
    /// </summary>
    /// <exception cref="InvalidDataException">A key is repeated.</exception>
    public static OrderedDictionary<string, TableRow> ParseKeyValue(List<List<string>> rows)
    {
        var table = new OrderedDictionary<string, TableRow>(StringComparer.Ordinal);
        if (rows.Count < 2)
        {
            return table;
        }

        TableColumns? columns = null;
        float version = TableVersion.Current;
        foreach (List<string> fields in rows)
        {
            if (fields[0].Length == 0)
            {
                continue;
            }

            if (columns is null)
            {
                columns = new TableColumns(fields);
                continue;
            }

            TableRow record = MakeRecord(columns, fields);
            string key = record.TryGetValue(columns.Names[0], out TableCell keyCell) ? keyCell.ToString() : "";
            if (key.Length == 0 || IsNewerThan(record, version))
            {
                continue;
            }

            if (!table.TryAdd(key, record))
            {
                string line = string.Join(",", fields);
                Log.Error("Duplicate key \"" + key + "\" in table row: " + line);
                throw new InvalidDataException("Duplicate key \"" + key + "\" in table row: " + line);
            }
        }

        return table;
    }

    /// <summary>The list shape: the first row is the header, every later row a record, in file order.</summary>
    public static List<TableRow> ParseList(List<List<string>> rows)
    {
        var list = new List<TableRow>(Math.Max(0, rows.Count - 1));
        if (rows.Count < 2)
        {
            return list;
        }

        var columns = new TableColumns(rows[0]);
        float version = TableVersion.Current;
        for (int r = 1; r < rows.Count; r++)
        {
            TableRow record = MakeRecord(columns, rows[r]);
            if (!IsNewerThan(record, version))
            {
                list.Add(record);
            }
        }

        return list;
    }

    /// <summary>Cells per shared block of row cells (a 16-byte cell: 64 KiB, below the large-object size).</summary>
    private const int BlockCells = 4096;

    /// <summary>
    /// The grammar and one of the shapes in a single pass over the text, the same result as
    /// <see cref="ParseKeyValue"/> or <see cref="ParseList"/> over <see cref="ParseCsv"/>: number cells are typed
    /// straight from the text, so only header names and text cells become strings, and cells past the header are
    /// never looked at. Exactly one of <paramref name="keyed"/> and <paramref name="list"/> is given.
    /// </summary>
    private static void ReadRecords(string? text, OrderedDictionary<string, TableRow>? keyed, List<TableRow>? list)
    {
        var tokens = new CsvTokenizer(text);
        float version = TableVersion.Current;
        TableColumns? columns = null;
        int[] versionAt = [];
        int[] keyAt = [];
        TableCell[] block = [];
        int blockUsed = 0;
        var pool = new TextPool(text?.Length ?? 0);
        while (true)
        {
            int rowStart = tokens.Position;
            if (!tokens.Next(out CsvFieldEnd end) || (end == CsvFieldEnd.EndOfText && tokens.RawEmpty))
            {
                // No more text, or the empty row a final line feed leaves.
                return;
            }

            if (keyed is not null && tokens.Field.IsEmpty)
            {
                while (end == CsvFieldEnd.Comma && tokens.Next(out end))
                {
                }

                continue;
            }

            if (columns is null)
            {
                var header = new List<string> { tokens.FieldString() };
                while (end == CsvFieldEnd.Comma && tokens.Next(out end))
                {
                    header.Add(tokens.FieldString());
                }

                columns = new TableColumns(header);

                // Every row asks for the same two columns: look their names up once, not once a row.
                versionAt = columns.PositionsOf("Version");
                keyAt = columns.PositionsOf(columns.Names[0]);
                continue;
            }

            // Cells are typed straight into the shared block; a row never has more cells than the header has names.
            if (blockUsed + columns.Count > block.Length)
            {
                block = new TableCell[Math.Max(columns.Count, BlockCells)];
                blockUsed = 0;
            }

            int first = blockUsed;
            int n = 0;
            block[first + n++] = TypeField(ref tokens, pool);
            while (end == CsvFieldEnd.Comma && tokens.Next(out end))
            {
                if (n < columns.Count)
                {
                    block[first + n++] = TypeField(ref tokens, pool);
                }
            }

            blockUsed += n;
            int versionIndex = TableColumns.IndexIn(versionAt, n);
            bool newer = versionIndex >= 0 && IsNewerThan(block[first + versionIndex], version);
            if (list is not null)
            {
                if (!newer)
                {
                    list.Add(new TableRow(columns, block, first, n));
                }

                continue;
            }

            int keyIndex = TableColumns.IndexIn(keyAt, n);
            string key = keyIndex >= 0 ? block[first + keyIndex].ToString() : "";
            if (key.Length == 0 || newer)
            {
                continue;
            }

            var record = new TableRow(columns, block, first, n);

            if (!keyed!.TryAdd(key, record))
            {
                string line = text![rowStart..tokens.Position].TrimEnd('\n', '\r');
                Log.Error("Duplicate key \"" + key + "\" in table row: " + line);
                throw new InvalidDataException("Duplicate key \"" + key + "\" in table row: " + line);
            }
        }
    }

    /// <summary>
    /// Room for every row the text can hold (a row per line feed, and one more for a last line without one), so a
    /// large table is not copied over and over as it grows. Counting line feeds is a vectorised pass, far cheaper
    /// than the copies it saves.
    /// </summary>
    private static int RowCapacity(string? text) => text is null ? 0 : text.AsSpan().Count('\n') + 1;

    private static TableCell TypeField(ref CsvTokenizer tokens, TextPool pool) =>
        TableCell.TryParseNumber(tokens.Field, out TableCell cell) ? cell : TableCell.FromText(pool.Get(ref tokens));

    private static string MissingMessage(string file) => "file not exist! :" + file;

    private static Coroutine Start(IEnumerator routine) => Routines.Start(routine, CoroutineProxy.Instance);

    private static TableRow MakeRecord(TableColumns columns, List<string> fields)
    {
        var cells = new TableCell[Math.Min(columns.Count, fields.Count)];
        for (int j = 0; j < cells.Length; j++)
        {
            cells[j] = TableCell.Parse(fields[j]);
        }

        return new TableRow(columns, cells);
    }

    /// <summary>Whether the row is meant for a later version of the game than this one.</summary>
    private static bool IsNewerThan(TableRow record, float version) =>
        record.TryGetValue("Version", out TableCell cell) && IsNewerThan(cell, version);

    /// <summary>Whether a row whose "Version" cell is <paramref name="cell"/> is meant for a later version.</summary>
    private static bool IsNewerThan(TableCell cell, float version)
    {
        float rowVersion;
        switch (cell.Kind)
        {
            case CellKind.Int:
                rowVersion = cell.IntValue;
                break;
            case CellKind.Float:
                rowVersion = cell.FloatValue;
                break;
            default:
                if (!float.TryParse(cell.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out rowVersion))
                {
                    return false;
                }

                break;
        }

        return rowVersion > version;
    }

    /// <summary>
    /// One asynchronous read. Every way out of it (missing text, a failed parse, a failing callback) logs what
    /// happened and brings <see cref="loading"/> back down, so launch never waits for a read that cannot finish.
    /// </summary>
    private static IEnumerator ReadRoutine<T>(string file, TableShape shape, Func<string, T> parse,
        Action<T>? onComplete) where T : class
    {
        loading++;
        started++;
        shapes[file] = shape;

        AssetRequest request = AssetLoader.LoadAsync(file);
        while (!request.isDone)
        {
            yield return null;
        }

        Asset? asset = request.asset;
        if (asset is null)
        {
            Log.Error(shape == TableShape.Keyed ? MissingMessage(file) : "Table " + file + " not found");
            loading--;
            yield break;
        }

        string text = asset.text;
        T? table = null;
        Exception? failure = null;

        yield return Yield.ToBackground;
        try
        {
            table = parse(text);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the read must still finish on the main thread and count down.
            failure = e;
        }

        yield return Yield.ToMainThread;

        if (failure is not null)
        {
            Log.Error("Table " + file + " failed to load: " + failure.Message);
        }
        else if (onComplete is not null)
        {
            try
            {
                onComplete(table!);
            }
            catch (Exception e)
            {
                Log.Error("Table " + file + " could not be taken in: " + e.Message);
            }
        }

        loading--;
    }
}
