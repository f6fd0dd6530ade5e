using System.Buffers;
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
    public static int loading;

    /// <summary>Asynchronous reads started since launch, for the loading screen's progress.</summary>
    public static int started;

    private static readonly SearchValues<char> special = SearchValues.Create(",\n\r\\\"");
    private static readonly ConcurrentDictionary<string, TableShape> shapes = new(StringComparer.OrdinalIgnoreCase);

    static CSVReader() => SingletonRegistry.Add(Reset);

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
    public static OrderedDictionary<string, TableRow> ReadFromText(string? text) => ParseKeyValue(ParseCsv(text));

    /// <summary>Starts the asynchronous keyed read of <paramref name="file"/>.</summary>
    public static Coroutine ReadAsync(string file, Action<OrderedDictionary<string, TableRow>>? onComplete) =>
        Start(ReadRoutine(file, TableShape.Keyed, text => ReadFromText(text), onComplete));

    /// <summary>Starts the asynchronous list read of <paramref name="file"/> (rows addressed by position).</summary>
    public static Coroutine ReadForNonUniqueIdAsync(string file, Action<List<TableRow>>? onComplete) =>
        Start(ReadRoutine(file, TableShape.List, text => ParseList(ParseCsv(text)), onComplete));

    /// <summary>The shape <paramref name="file"/> was last read in, if it was read at all since start.</summary>
    public static TableShape? ShapeOf(string file) => shapes.TryGetValue(file, out TableShape shape) ? shape : null;

    /// <summary>
    /// Splits table text into rows of field texts: backslash escapes, double quotes around commas and line breaks,
    /// carriage returns dropped, a final line feed adding no row.
    /// </summary>
    public static List<List<string>> ParseCsv(string? text)
    {
        var rows = new List<List<string>>();
        if (string.IsNullOrEmpty(text))
        {
            return rows;
        }

        ReadOnlySpan<char> s = text;
        var field = new FieldBuffer(64);
        var row = new List<string>();
        bool inQuotes = false;
        bool escape = false;
        int i = 0;
        while (i < s.Length)
        {
            if (!escape)
            {
                int run = s[i..].IndexOfAny(special);
                if (run < 0)
                {
                    run = s.Length - i;
                }

                if (run > 0)
                {
                    field.Append(s.Slice(i, run));
                    i += run;
                    if (i == s.Length)
                    {
                        break;
                    }
                }
            }

            char c = s[i++];
            if (escape)
            {
                escape = false;
                switch (c)
                {
                    case '"':
                        field.AppendQuote();
                        break;
                    case '\'' or '\\':
                        field.Append(c);
                        break;
                    case 'n' or 'r':
                        field.Append('\n');
                        break;
                    case 't':
                        field.Append("    ");
                        break;
                }

                continue;
            }

            switch (c)
            {
                case '\n' or ',' when inQuotes:
                    field.Append(c);
                    break;
                case ',':
                    row.Add(field.Take());
                    break;
                case '\n':
                    row.Add(field.Take());
                    rows.Add(row);
                    row = new List<string>(row.Count);
                    break;
                case '\\':
                    escape = true;
                    break;
                case '"':
                    inQuotes = !inQuotes;
                    break;
            }
        }

        bool lastFieldEmpty = field.Length == 0;
        row.Add(field.Take());
        rows.Add(row);

        // A final line feed leaves one empty row behind; judged on the text before quote clean-up.
        if (row.Count == 1 && lastFieldEmpty)
        {
            rows.RemoveAt(rows.Count - 1);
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
        float version = GameConfig.ReadVersionf;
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
        float version = GameConfig.ReadVersionf;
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

    internal static void Reset()
    {
        loading = 0;
        started = 0;
        shapes.Clear();
    }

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
    private static bool IsNewerThan(TableRow record, float version)
    {
        if (!record.TryGetValue("Version", out TableCell cell))
        {
            return false;
        }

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

    /// <summary>A growable character buffer for one field; remembers whether an escaped quote went into it.</summary>
    private struct FieldBuffer(int capacity)
    {
        private char[] chars = new char[capacity];
        private int length;
        private bool hasQuote;

        public readonly int Length => length;

        public void Append(char c)
        {
            if (length == chars.Length)
            {
                Array.Resize(ref chars, chars.Length * 2);
            }

            chars[length++] = c;
        }

        public void Append(ReadOnlySpan<char> span)
        {
            if (length + span.Length > chars.Length)
            {
                Array.Resize(ref chars, Math.Max(chars.Length * 2, length + span.Length));
            }

            span.CopyTo(chars.AsSpan(length));
            length += span.Length;
        }

        public void AppendQuote()
        {
            hasQuote = true;
            Append('"');
        }

        /// <summary>The field's text with the quote clean-up applied; the buffer is empty afterwards.</summary>
        public string Take()
        {
            ReadOnlySpan<char> s = chars.AsSpan(0, length);
            string text;
            if (!hasQuote)
            {
                text = s.Length == 0 ? "" : new string(s);
            }
            else
            {
                if (s.Length >= 2 && s[0] == '"' && s[^1] == '"')
                {
                    s = s[1..^1];
                }

                text = new string(s).Replace("\"\"", "\"", StringComparison.Ordinal);
            }

            length = 0;
            hasQuote = false;
            return text;
        }
    }
}
