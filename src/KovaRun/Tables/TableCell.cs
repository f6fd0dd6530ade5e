using System.Globalization;

namespace KovaRun.Tables;

/// <summary>
/// One typed cell of a table: a 32-bit integer, a 64-bit integer, a float or text. The kind is the first of the
/// three number forms that accepts the field's text; text with a comma (a list) and text that is no number stay text.
/// </summary>
public readonly struct TableCell : IEquatable<TableCell>
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float;

    // Tables hold many cells, so a cell is two words: the number (a float as its bits), and either the text or a
    // marker object that names the number's kind.
    private static readonly object IntTag = new();
    private static readonly object LongTag = new();
    private static readonly object FloatTag = new();

    private readonly long number;
    private readonly object? tag;

    private TableCell(long number, object tag)
    {
        this.number = number;
        this.tag = tag;
    }

    public CellKind Kind =>
        ReferenceEquals(tag, IntTag) ? CellKind.Int
        : ReferenceEquals(tag, FloatTag) ? CellKind.Float
        : ReferenceEquals(tag, LongTag) ? CellKind.Long
        : CellKind.Text;

    /// <summary>The 32-bit value; 0 for other kinds.</summary>
    public int IntValue => ReferenceEquals(tag, IntTag) ? (int)number : 0;

    /// <summary>The 64-bit value (also set for 32-bit cells); 0 for other kinds.</summary>
    public long LongValue => ReferenceEquals(tag, IntTag) || ReferenceEquals(tag, LongTag) ? number : 0;

    /// <summary>The float value; 0 for other kinds.</summary>
    public float FloatValue => ReferenceEquals(tag, FloatTag) ? BitConverter.Int32BitsToSingle((int)number) : 0f;

    public static TableCell FromInt(int value) => new(value, IntTag);

    public static TableCell FromLong(long value) => new(value, LongTag);

    public static TableCell FromFloat(float value) => new(BitConverter.SingleToInt32Bits(value), FloatTag);

    public static TableCell FromText(string value) => new(0, value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>Types one field of table text.</summary>
    public static TableCell Parse(string field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return TryParseNumber(field, out TableCell cell) ? cell : FromText(field);
    }

    /// <summary>
    /// The number cell a field holds, if it holds one: no comma, and a 32-bit integer, a 64-bit integer or a float,
    /// tried in that order.
    /// </summary>
    public static bool TryParseNumber(ReadOnlySpan<char> s, out TableCell cell)
    {
        cell = default;
        if (s.IsEmpty)
        {
            return false;
        }

        // Most number cells are plain digits, which hold no comma: try them before searching the text for one.
        if (TryPlainNumber(s, out cell))
        {
            return true;
        }

        if (s.Contains(',') || !MayBeNumber(s))
        {
            return false;
        }

        if (int.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out int i))
        {
            cell = FromInt(i);
            return true;
        }

        if (long.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out long l))
        {
            cell = FromLong(l);
            return true;
        }

        if (float.TryParse(s, FloatStyle, CultureInfo.InvariantCulture, out float f))
        {
            cell = FromFloat(f);
            return true;
        }

        return false;
    }

    /// <summary>The cell as text: numbers in their canonical invariant form ("1.5", "7"), text as it is.</summary>
    public override string ToString() => Kind switch
    {
        CellKind.Int or CellKind.Long => number.ToString(CultureInfo.InvariantCulture),
        CellKind.Float => FloatValue.ToString(CultureInfo.InvariantCulture),
        _ => tag as string ?? "",
    };

    public bool Equals(TableCell other) =>
        number == other.number && (ReferenceEquals(tag, other.tag) ||
                                   (tag is string a && other.tag is string b && string.Equals(a, b, StringComparison.Ordinal)));

    public override bool Equals(object? obj) => obj is TableCell other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(number, tag is string s ? s.GetHashCode(StringComparison.Ordinal) : tag?.GetHashCode() ?? 0);

    public static bool operator ==(TableCell left, TableCell right) => left.Equals(right);

    public static bool operator !=(TableCell left, TableCell right) => !left.Equals(right);

    private static readonly float[] powersOfTen = [1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    /// <summary>
    /// The common cases without the general parsers: a sign and up to 18 digits (a 32-bit or 64-bit integer), or
    /// digits with a decimal point whose digits make at most 2^24 with at most 10 after the point. Such a float
    /// is one division of two exactly representable floats, so it rounds exactly as the general parser does.
    /// </summary>
    private static bool TryPlainNumber(ReadOnlySpan<char> s, out TableCell cell)
    {
        cell = default;
        bool negative = s[0] == '-';
        int i = s[0] is '-' or '+' ? 1 : 0;
        long mantissa = 0;
        int digits = 0;
        int point = -1;
        for (; i < s.Length; i++)
        {
            char c = s[i];
            int d = c - '0';
            if ((uint)d <= 9)
            {
                if (++digits > 18)
                {
                    return false;
                }

                mantissa = mantissa * 10 + d;
                continue;
            }

            if (c != '.' || point >= 0)
            {
                return false;
            }

            point = digits;
        }

        if (digits == 0)
        {
            return false;
        }

        if (point < 0)
        {
            long value = negative ? -mantissa : mantissa;
            cell = value is >= int.MinValue and <= int.MaxValue ? FromInt((int)value) : FromLong(value);
            return true;
        }

        int scale = digits - point;
        if (mantissa > 1 << 24 || scale > 10)
        {
            return false;
        }

        float f = mantissa / powersOfTen[scale];
        cell = FromFloat(negative ? -f : f);
        return true;
    }

    /// <summary>
    /// False when the standard parsers would certainly refuse the text: its first non-blank character can start
    /// neither a number nor the invariant infinity and not-a-number words.
    /// </summary>
    private static bool MayBeNumber(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
        {
            if (c is ' ' or (>= '\t' and <= '\r'))
            {
                continue;
            }

            return c is (>= '0' and <= '9') or '-' or '+' or '.' or 'I' or 'i' or 'N' or 'n' or '\u221E';
        }

        return false;
    }
}
