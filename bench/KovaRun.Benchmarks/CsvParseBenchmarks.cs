using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CsvReader = CsvHelper.CsvReader;
using CsvReaderOptions = CsvHelper.CsvReaderOptions;
using KovaRun.Tables;

namespace KovaRun.Benchmarks;

/// <summary>
/// Reading a large generated table (quoted lists and sentences, integers, 64-bit integers, floats, text) into typed
/// cells held in memory, as a table load needs them, by the game's reader and by two general CSV readers given the
/// same text and the same cell typing (numbers typed from the field's characters, strings made for text cells).
/// The text uses only what all three read alike: no backslashes and no doubled quotes.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class CsvParseBenchmarks
{
    private string text = null!;

    /// <summary>Rows of the generated table; about 95 bytes each.</summary>
    [Params(60000)]
    public int Rows { get; set; }

    public int Bytes => Encoding.UTF8.GetByteCount(text);

    [GlobalSetup]
    public void Setup()
    {
        text = Generate(Rows);
        Console.WriteLine("// table text: " + Bytes + " bytes, " + Rows + " rows");

        // The comparison means something only if all three see the same cells.
        string expected = Fingerprint(KovaRunParseCsv());
        if (Fingerprint(SylvanDataCsv()) != expected || Fingerprint(CsvHelperReader()) != expected ||
            Fingerprint(CsvHelperReaderPooled()) != expected ||
            KovaRunReadList().Count != KovaRunParseCsv().Count - 1)
        {
            throw new InvalidOperationException("The readers disagree on the generated table");
        }
    }

    /// <summary>The grammar to field texts, then every field typed: the two steps as separate calls.</summary>
    [Benchmark(Baseline = true)]
    public List<TableCell[]> KovaRunParseCsv()
    {
        List<List<string>> rows = CSVReader.ParseCsv(text);
        var table = new List<TableCell[]>(rows.Count);
        foreach (List<string> row in rows)
        {
            var cells = new TableCell[row.Count];
            for (int i = 0; i < cells.Length; i++)
            {
                cells[i] = TableCell.Parse(row[i]);
            }

            table.Add(cells);
        }

        return table;
    }

    /// <summary>What a table load runs: grammar, typing and row records in one pass (repeated short texts shared).</summary>
    [Benchmark]
    public List<TableRow> KovaRunReadList() => CSVReader.ReadListFromText(text);

    [Benchmark]
    public List<TableCell[]> SylvanDataCsv()
    {
        var table = new List<TableCell[]>();
        using Sylvan.Data.Csv.CsvDataReader reader = Sylvan.Data.Csv.CsvDataReader.Create(new StringReader(text),
            new Sylvan.Data.Csv.CsvDataReaderOptions { HasHeaders = false });
        while (reader.Read())
        {
            var cells = new TableCell[reader.FieldCount];
            for (int i = 0; i < cells.Length; i++)
            {
                cells[i] = TableCell.TryParseNumber(reader.GetFieldSpan(i), out TableCell cell)
                    ? cell
                    : TableCell.FromText(reader.GetString(i));
            }

            table.Add(cells);
        }

        return table;
    }

    [Benchmark]
    public List<TableCell[]> CsvHelperReader() => CsvHelperTable(poolStrings: false);

    /// <summary>With the reader's own option to share repeated strings, as the game's reader does for short texts.</summary>
    [Benchmark]
    public List<TableCell[]> CsvHelperReaderPooled() => CsvHelperTable(poolStrings: true);

    private List<TableCell[]> CsvHelperTable(bool poolStrings)
    {
        var table = new List<TableCell[]>();
        Span<char> field = stackalloc char[256];
        using CsvReader reader = CsvReader.FromText(text, new CsvReaderOptions { HasHeader = false, PoolStrings = poolStrings });
        while (reader.Read())
        {
            var cells = new TableCell[reader.FieldCount];
            for (int i = 0; i < cells.Length; i++)
            {
                int length = reader.GetChars(i, field);
                cells[i] = TableCell.TryParseNumber(field[..length], out TableCell cell)
                    ? cell
                    : TableCell.FromText(reader.GetString(i));
            }

            table.Add(cells);
        }

        return table;
    }

    private static string Fingerprint(List<TableCell[]> table) =>
        table.Count + ":" + string.Join("|", table[^1]) + ":" + table.Sum(r => r.Sum(c => (long)c.Kind + 1));

    internal static string Generate(int rows)
    {
        // A fixed seed: every run and every reader sees the same table.
        var random = new Random(20261223);
        string[] words = ["wall", "cake", "donut", "puddle", "Grum", "Kova", "rush", "jump", "lane", "skill", "magnet"];
        var sb = new StringBuilder(rows * 100);
        sb.Append("Id,Name,Weight,Big,List,Note,Version\n");
        for (int r = 0; r < rows; r++)
        {
            sb.Append(r).Append(',');
            sb.Append(words[random.Next(words.Length)]).Append('_').Append(random.Next(1000)).Append(',');
            sb.Append((random.NextDouble() * 100).ToString("0.###", CultureInfo.InvariantCulture)).Append(',');
            sb.Append(3_000_000_000L + random.Next()).Append(',');
            sb.Append('"').Append(random.Next(100)).Append(',').Append(random.Next(100)).Append(',')
                .Append(random.Next(100)).Append("\",");
            sb.Append('"').Append(words[random.Next(words.Length)]).Append(", then ")
                .Append(words[random.Next(words.Length)]).Append(" and ").Append(words[random.Next(words.Length)])
                .Append("\",");
            sb.Append(random.Next(4) == 0 ? "1.2" : "1.0").Append('\n');
        }

        return sb.ToString();
    }
}
