/*
 * Pins down how CSV text becomes table rows and what the getters return for good, absent and
 * malformed cells. Two shapes are covered: the keyed one, ReadFromText under a TableAccessor, and
 * the list one, ParseList under a TableAccessor_UID. Many tests read the same Fixture text, so a
 * change to one of its rows shifts the expected keys, indexes and counts elsewhere. Rows are
 * filtered against the static GameConfig.ReadVersionf, which the constructor sets to 1.23. The
 * last test compares the single-pass reads with the two-step ones.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Tests.Tables;

public sealed class TableShapeTests : IDisposable
{
    // Blank and comma-led lines, a padded key, a short row, a row for a later version and one for this version.
    private const string Fixture =
        "Id,Name,Value,List,Version\n" +
        ",a comment line\n" +
        "007,Seven,7,\"1,2,\n3\",1.0\n" +
        "1.50,OnePointFive,1.5\n" +
        "\n" +
        "short,Short\n" +
        "later,Later,1,,1.3\n" +
        "same,Same,2.0,,1.23\n" +
        ",\n" +
        "big,\"x,y\",4294967296,,\n";

    public TableShapeTests()
    {
        // The reset comes first, so the version set next holds whatever the reset leaves behind.
        TestGame.Reset();
        GameConfig.ReadVersionf = 1.23f;
    }

    public void Dispose() => TestGame.Reset();

    [Fact]
    public void KeyedShapeSkipsBlankAndCommaLinesKeysByCanonicalTextAndDropsLaterVersions()
    {
        var table = new TableAccessor(CSVReader.ReadFromText(Fixture));
        // Number keys lose their padding: 007 becomes 7 and 1.50 becomes 1.5. "later" asks for
        // 1.3, above 1.23, and is dropped, while "same" at 1.23 stays.
        Assert.Equal(["7", "1.5", "short", "same", "big"], table.Keys);
        Assert.Equal(5, table.Count);
        Assert.Null(table.getRow("007"));
        Assert.Null(table.getRow("later"));
        // A short row has no entry for the columns it lacks, which is not the same as an empty
        // cell.
        Assert.False(table.getRow("short")!.ContainsKey("Value"));
    }

    /// <summary>
    /// getInt does not convert: 2.0 and 4294967296, which is beyond int, both give int.MinValue,
    /// though getFloat reads the latter. For text and arrays, an empty cell gives "" or an empty
    /// array, a missing one null. The line break inside "1,2,\n3" does not disturb the array.
    /// </summary>
    public static TheoryData<string, string, string, object?> KeyedGetters() => new()
    {
        { "int", "7", "Value", 7 },
        { "int", "same", "Value", int.MinValue },
        { "int", "big", "Value", int.MinValue },
        { "int", "short", "Value", int.MinValue },
        { "int", "nope", "Value", int.MinValue },
        { "int", "7", "NoColumn", int.MinValue },
        { "float", "7", "Value", 7f },
        { "float", "1.5", "Value", 1.5f },
        { "float", "big", "Value", 4294967296f },
        { "float", "short", "Value", float.MinValue },
        { "float", "nope", "Value", float.MinValue },
        { "string", "7", "Value", "7" },
        { "string", "same", "Value", "2" },
        { "string", "1.5", "Id", "1.5" },
        { "string", "big", "Name", "x,y" },
        { "string", "short", "Value", null },
        { "string", "nope", "Name", null },
        { "string", "same", "List", "" },
        { "array", "7", "List", "1 2 3" },
        { "array", "same", "List", "" },
        { "array", "7", "Value", "7" },
        { "array", "short", "List", null },
    };

    [Theory]
    [MemberData(nameof(KeyedGetters))]
    public void KeyedGettersReturnTheCellOrTheAbsentValueOfTheirKind(string getter, string key, string column,
        object? expected)
    {
        var table = new TableAccessor(CSVReader.ReadFromText(Fixture));
        // Arrays are joined with blanks so that one Assert.Equal fits every getter; null stays
        // null, apart from "" for an empty array.
        object? actual = getter switch
        {
            "int" => table.getInt(key, column),
            "float" => table.getFloat(key, column),
            "string" => table.getString(key, column),
            _ => table.getIntArray(key, column) is { } a ? string.Join(" ", a) : null,
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// A cell that exists but is no number raises an error here, even the empty List cell of
    /// "same"; the absent value is for missing cells.
    /// </summary>
    [Theory]
    [InlineData("float", "short", "Name")]
    [InlineData("float", "same", "List")]
    [InlineData("array", "big", "Name")]
    public void KeyedGettersRaiseFormatErrorsOnMalformedNumbers(string getter, string key, string column)
    {
        var table = new TableAccessor(CSVReader.ReadFromText(Fixture));
        Assert.Throws<FormatException>(() =>
        {
            _ = getter == "float" ? table.getFloat(key, column) : table.getIntArray(key, column)!.Length;
        });
    }

    [Fact]
    public void ListShapeKeepsEveryRowAfterTheHeaderButLaterVersions()
    {
        var table = new TableAccessor_UID(CSVReader.ParseList(CSVReader.ParseCsv(Fixture)));
        string[] ids = Enumerable.Range(0, table.Count).Select(i => table.getString(i, "Id")).ToArray();
        // Comment, blank and comma-only rows count here with an empty Id, at indexes 0, 3 and 6.
        // Dropping "later" moves "same" to 5 and "big" to 7, the indexes used by ListGetters.
        Assert.Equal(["", "7", "1.5", "", "short", "same", "", "big"], ids);
        Assert.Equal("a comment line", table.getString(0, "Name"));
        Assert.Null(table.getRow(-1));
        Assert.Null(table.getRow(table.Count));
    }

    /// <summary>
    /// Differs from the keyed getters: missing text is "" and not null, and a float cell holding
    /// text gives float.MinValue instead of an exception, as does 4294967296.
    /// </summary>
    public static TheoryData<string, int, string, object> ListGetters() => new()
    {
        { "int", 1, "Value", 7 },
        { "int", 5, "Value", int.MinValue },
        { "int", 4, "Value", int.MinValue },
        { "int", 99, "Value", int.MinValue },
        { "float", 1, "Value", 7f },
        { "float", 2, "Value", 1.5f },
        { "float", 7, "Value", float.MinValue },
        { "float", 0, "Name", float.MinValue },
        { "float", 4, "Value", float.MinValue },
        { "string", 4, "Value", "" },
        { "string", 99, "Name", "" },
        { "string", 5, "Value", "2" },
        { "string", 7, "Name", "x,y" },
    };

    [Theory]
    [MemberData(nameof(ListGetters))]
    public void ListGettersReturnTheCellOrTheAbsentValueOfTheirKind(string getter, int index, string column,
        object expected)
    {
        var table = new TableAccessor_UID(CSVReader.ParseList(CSVReader.ParseCsv(Fixture)));
        object actual = getter switch
        {
            "int" => table.getInt(index, column),
            "float" => table.getFloat(index, column),
            _ => table.getString(index, column),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void RepeatedKeyFailsTheWholeTableAndLogsTheRow()
    {
        var errors = new List<string>();
        Log.Logged += (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        };

        // 07 and 7 are the same key once padding is gone, so the third row repeats the second and
        // even the good row x is lost.
        Assert.Throws<InvalidDataException>(() => CSVReader.ReadFromText("Id,V\nx,1\n07,2\n7,3"));
        Assert.Contains(errors, e => e.Contains("7,3", StringComparison.Ordinal));
    }

    [Fact]
    public void RepeatedHeaderNameTakesTheLatestCellTheRowHas()
    {
        // Row k has both A cells and the second, 2, wins. Row m ends after the first, so its 3
        // stays and is not overwritten by a missing cell.
        var table = new TableAccessor(CSVReader.ReadFromText("Id,A,A\nk,1,2\nm,3"));
        Assert.Equal(2, table.getInt("k", "A"));
        Assert.Equal(3, table.getInt("m", "A"));
        Assert.Equal(["Id", "A"], table.getRow("k")!.Keys);
    }

    /// <summary>
    /// The first row is the header, so a table needs a second one before it has any data.
    /// </summary>
    [Theory]
    [InlineData("Id,Value")]
    [InlineData("Id,Value\n")]
    [InlineData("")]
    public void TextOfFewerThanTwoRowsGivesEmptyTables(string text)
    {
        Assert.Empty(CSVReader.ReadFromText(text));
        Assert.Empty(CSVReader.ParseList(CSVReader.ParseCsv(text)));
    }

    /// <summary>
    /// Versions compare as numbers, not part by part: 1.3 is later than 1.23. Text that is no
    /// number, or is empty, keeps its row. The 1.3f case needs equal precision on both sides, since
    /// 1.3f is slightly below 1.3 as a double.
    /// </summary>
    [Theory]
    [InlineData(1.23f, "1.3", false)]
    [InlineData(1.23f, "1.23", true)]
    [InlineData(1.23f, "1.2", true)]
    [InlineData(1.2f, "1.3", false)]
    [InlineData(1.3f, "1.3", true)]
    [InlineData(1.23f, "2", false)]
    [InlineData(1.23f, "new", true)]
    [InlineData(1.23f, "", true)]
    public void RowsForALaterVersionThanTheApplicationAreDropped(float appVersion, string rowVersion, bool kept)
    {
        GameConfig.ReadVersionf = appVersion;
        string text = "Id,Version\nr," + rowVersion;
        Assert.Equal(kept, CSVReader.ReadFromText(text).ContainsKey("r"));
        Assert.Equal(kept ? 1 : 0, CSVReader.ParseList(CSVReader.ParseCsv(text)).Count);
    }

    /// <summary>
    /// Writes the kind beside the value, so a number and a text that look alike still count as
    /// different.
    /// </summary>
    private static string Render(IEnumerable<TableRow> rows) =>
        string.Join("¶", rows.Select(r => string.Join("|", r.Select(c => c.Key + ":" + c.Value.Kind + ":" + c.Value))));

    /// <summary>
    /// Besides the fixture these cover repeated headers, backslash escapes, quoted commas and line
    /// breaks, leading blank lines, a CRLF ending, and texts with a header alone or nothing.
    /// </summary>
    public static TheoryData<string> Texts() => new()
    {
        Fixture,
        "Id,A,A\nk,1,2\nm,3",
        "Id,V\n\\\"\\\"",
        "Id,V\n\\\"\\\",x\n",
        "\n\nId,V\n,\n\"a,b\",2\r\n",
        "Id,V\na,\"1\n2\"\nb,\\t3\nc,x\\q\n\n",
        "Id\n\n",
        "Id",
        "",
    };

    /// <summary>The single-pass reads that every table load uses give what the two steps give.</summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void SinglePassReadsMatchGrammarThenShape(string text)
    {
        OrderedDictionary<string, TableRow> keyed = CSVReader.ReadFromText(text);
        OrderedDictionary<string, TableRow> stepwise = CSVReader.ParseKeyValue(CSVReader.ParseCsv(text));
        // Compares the keys in sequence, so the single pass must also keep the row order.
        Assert.Equal(stepwise.Keys, keyed.Keys);
        Assert.Equal(Render(stepwise.Values), Render(keyed.Values));
        Assert.Equal(Render(CSVReader.ParseList(CSVReader.ParseCsv(text))), Render(CSVReader.ReadListFromText(text)));
    }
}
