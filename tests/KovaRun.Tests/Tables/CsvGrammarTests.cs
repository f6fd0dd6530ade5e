/*
 * Pins down how table text becomes rows of fields and how each field becomes a typed cell. The
 * grammar cases go through ParseCsv and are compared with rows written in a compact notation. The
 * cell cases go through TableCell.Parse, which gives a kind and a canonical text, and must not
 * depend on the machine's culture. A last test compares that parser with the standard library's
 * over many generated fields, using Reference as the yardstick.
 */
using System.Globalization;
using KovaRun.Tables;

namespace KovaRun.Tests.Tables;

public sealed class CsvGrammarTests
{
    /// <summary>Expected rows: fields split by '|', rows by '¶'; "∅" for no rows at all.</summary>
    private static List<List<string>> Rows(string expected) => expected == "∅"
        ? []
        : expected.Split('¶').Select(r => r.Split('|').ToList()).ToList();

    /// <summary>
    /// Some of these rules differ from common CSV. A doubled quote inside quotes vanishes and
    /// yields no quote character, an unknown escape is dropped together with its letter, and \t
    /// becomes four spaces. A final line break adds no row, yet "a\n\n" has an empty second one. An
    /// expected "" means one row with one empty field, unlike "∅".
    /// </summary>
    [Theory]
    [InlineData("a,b\nc,d", "a|b¶c|d")]
    [InlineData("a,b\nc,d\n", "a|b¶c|d")]
    [InlineData("a,b\r\nc,d\r\n", "a|b¶c|d")]
    [InlineData("a,\"b,c\",d", "a|b,c|d")]
    [InlineData("\"x\ny\",z\nq", "x\ny|z¶q")]
    [InlineData("x\"\"y", "xy")]
    [InlineData("x\\\"y", "x\"y")]
    [InlineData("a\\tb", "a    b")]
    [InlineData("a\\qb", "ab")]
    [InlineData("a\\nb,a\\rb", "a\nb|a\nb")]
    [InlineData("a\\'b\\\\c", "a'b\\c")]
    [InlineData("\"a\rb\"", "ab")]
    [InlineData("\"a\\,b\",c", "ab|c")]
    [InlineData("\\\"q\\\"", "q")]
    [InlineData("\\\"\\\",x", "|x")]
    [InlineData("x\\\"\\\"y", "x\"y")]
    [InlineData("  a , b ", "  a | b ")]
    [InlineData("a,b,", "a|b|")]
    [InlineData("ab\\", "ab")]
    [InlineData("\"ab,c", "ab,c")]
    [InlineData("\"ab\"c,d", "abc|d")]
    [InlineData("\"a\"\"b\",c\n\"\",x", "ab|c¶|x")]
    [InlineData("\"a,b\"", "a,b")]
    [InlineData("a\n\nb", "a¶¶b")]
    [InlineData("a\n\n", "a¶")]
    [InlineData("\n", "")]
    [InlineData("\\\"\\\"", "")]
    [InlineData("", "∅")]
    public void GrammarSplitsTextIntoRowsAndFields(string text, string expected)
    {
        Assert.Equal(Rows(expected), CSVReader.ParseCsv(text));
    }

    [Fact]
    public void NullTextHasNoRows() => Assert.Empty(CSVReader.ParseCsv(null));

    /// <summary>
    /// The order tried is Int, Long, Float, Text. 2147483647 is the largest int, so one more
    /// becomes Long, and one past the largest long becomes Float with its digits rounded. The third
    /// value is the text rebuilt from the number, which is why "007" gives "7" and "1.50" gives
    /// "1.5". A comma makes the field Text, even in "1,5".
    /// </summary>
    [Theory]
    [InlineData("5", CellKind.Int, "5")]
    [InlineData("-12", CellKind.Int, "-12")]
    [InlineData("+3", CellKind.Int, "3")]
    [InlineData(" 7 ", CellKind.Int, "7")]
    [InlineData("007", CellKind.Int, "7")]
    [InlineData("2147483647", CellKind.Int, "2147483647")]
    [InlineData("2147483648", CellKind.Long, "2147483648")]
    [InlineData("-9223372036854775808", CellKind.Long, "-9223372036854775808")]
    [InlineData("9223372036854775808", CellKind.Float, "9.223372E+18")]
    [InlineData("0.5", CellKind.Float, "0.5")]
    [InlineData("1.50", CellKind.Float, "1.5")]
    [InlineData(" .25 ", CellKind.Float, "0.25")]
    [InlineData("1e3", CellKind.Float, "1000")]
    [InlineData("2.0", CellKind.Float, "2")]
    [InlineData("1,2,3", CellKind.Text, "1,2,3")]
    [InlineData("1,5", CellKind.Text, "1,5")]
    [InlineData("", CellKind.Text, "")]
    [InlineData("abc", CellKind.Text, "abc")]
    [InlineData("1.5.2", CellKind.Text, "1.5.2")]
    [InlineData("1 000", CellKind.Text, "1 000")]
    [InlineData("0x10", CellKind.Text, "0x10")]
    [InlineData("-", CellKind.Text, "-")]
    [InlineData("二", CellKind.Text, "二")]
    public void CellsTakeTheFirstNumberFormThatFits(string field, CellKind kind, string canonical)
    {
        TableCell cell = TableCell.Parse(field);
        Assert.Equal(kind, cell.Kind);
        Assert.Equal(canonical, cell.ToString());
    }

    [Fact]
    public void NumbersUseThePointWhateverTheMachineCulture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is altered. It swaps the roles of point
        // and comma, so code that used the current culture would write 0.5 as "0,5".
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            TableCell cell = TableCell.Parse("0.5");
            Assert.Equal(CellKind.Float, cell.Kind);
            Assert.Equal(0.5f, cell.FloatValue);
            Assert.Equal("0.5", cell.ToString());
            // Repeats the check through the table's own getters, which convert in both directions.
            var table = new TableAccessor(CSVReader.ReadFromText("Key,Value\nk,1.25\nl,text"));
            Assert.Equal(1.25f, table.getFloat("k", "Value"));
            Assert.Equal("1.25", table.getString("k", "Value"));
        }
        finally
        {
            // Restored even when a check fails, because the culture belongs to the thread and
            // would otherwise leak into tests run on it later.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>The typing by the standard parsers alone, in the documented order.</summary>
    private static (CellKind kind, string text) Reference(string field)
    {
        const NumberStyles integer = NumberStyles.Integer;
        CultureInfo inv = CultureInfo.InvariantCulture;
        // Checked before any parsing, so a list such as "1,2,3" stays whole as text.
        if (field.Contains(','))
        {
            return (CellKind.Text, field);
        }

        if (int.TryParse(field, integer, inv, out int i))
        {
            return (CellKind.Int, i.ToString(inv));
        }

        if (long.TryParse(field, integer, inv, out long l))
        {
            return (CellKind.Long, l.ToString(inv));
        }

        // Reached by integers too large for a long as well as by fractions and exponents. The text
        // is rebuilt from the float, so digits beyond its precision are lost here just as they
        // must be in the cell.
        return float.TryParse(field, NumberStyles.Float, inv, out float f)
            ? (CellKind.Float, f.ToString(inv))
            : (CellKind.Text, field);
    }

    [Fact]
    public void QuickNumberPathsTypeExactlyAsTheStandardParsers()
    {
        // The fixed seed gives the same fields on each run, so a failure can be repeated.
        var random = new Random(7);
        const string alphabet = "0123456789.-+e ";
        // Hand-picked edges: values around 16777216, where a float stops holding every whole
        // number, a negative zero, bare points, both sides of the int range, and long runs of
        // digits or zeros.
        var fields = new List<string> { "16777216.5", "16777217.5", "0.1", "-0.0", "5.", ".5", "+.5", "-2147483648",
            "2147483648", "999999999999999999", "9999999999999999999", "0000000000000000007", "1.0000000001" };
        for (int n = 0; n < 20000; n++)
        {
            int length = random.Next(1, 14);
            char[] chars = new char[length];
            for (int k = 0; k < length; k++)
            {
                // Half of the draws use only the first 11 characters, the digits and the point.
                // This makes real numbers frequent, while the other half still brings in signs,
                // exponents and spaces. Lengths run from 1 to 13.
                chars[k] = alphabet[random.Next(random.Next(2) == 0 ? 11 : alphabet.Length)];
            }

            fields.Add(new string(chars));
            // Adds a well-formed number as well, scaled by a power of ten from -6 to 11, since
            // random characters seldom give long fractions.
            fields.Add((random.NextDouble() * Math.Pow(10, random.Next(-6, 12))).ToString("R", CultureInfo.InvariantCulture));
        }

        foreach (string field in fields)
        {
            TableCell cell = TableCell.Parse(field);
            Assert.Equal(Reference(field), (cell.Kind, cell.ToString()));
        }
    }
}
