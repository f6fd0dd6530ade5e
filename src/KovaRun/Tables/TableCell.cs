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

    private readonly long number;
    private readonly float real;
    private readonly string? text;

    private TableCell(CellKind kind, long number, float real, string? text)
    {
        Kind = kind;
        this.number = number;
        this.real = real;
        this.text = text;
    }

    public CellKind Kind { get; }

    /// <summary>The 32-bit value; 0 for other kinds.</summary>
    public int IntValue => Kind == CellKind.Int ? (int)number : 0;

    /// <summary>The 64-bit value (also set for 32-bit cells); 0 for other kinds.</summary>
    public long LongValue => Kind is CellKind.Int or CellKind.Long ? number : 0;

    /// <summary>The float value; 0 for other kinds.</summary>
    public float FloatValue => Kind == CellKind.Float ? real : 0f;

    public static TableCell FromInt(int value) => new(CellKind.Int, value, 0f, null);

    public static TableCell FromLong(long value) => new(CellKind.Long, value, 0f, null);

    public static TableCell FromFloat(float value) => new(CellKind.Float, 0, value, null);

    public static TableCell FromText(string value) => new(CellKind.Text, 0, 0f, value);

    /// <summary>Types one field of table text.</summary>
    public static TableCell Parse(string field)
    {
        ArgumentNullException.ThrowIfNull(field);
        ReadOnlySpan<char> s = field;
        if (s.IsEmpty || s.Contains(','))
        {
            return FromText(field);
        }

        if (TryPlainInt(s, out int quick))
        {
            return FromInt(quick);
        }

        if (!MayBeNumber(s))
        {
            return FromText(field);
        }

        if (int.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out int i))
        {
            return FromInt(i);
        }

        if (long.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out long l))
        {
            return FromLong(l);
        }

        if (float.TryParse(s, FloatStyle, CultureInfo.InvariantCulture, out float f))
        {
            return FromFloat(f);
        }

        return FromText(field);
    }

    /// <summary>The cell as text: numbers in their canonical invariant form ("1.5", "7"), text as it is.</summary>
    public override string ToString() => Kind switch
    {
        CellKind.Int or CellKind.Long => number.ToString(CultureInfo.InvariantCulture),
        CellKind.Float => real.ToString(CultureInfo.InvariantCulture),
        _ => text!,
    };

    public bool Equals(TableCell other) =>
        Kind == other.Kind && number == other.number && real.Equals(other.real) &&
        string.Equals(text, other.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TableCell other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, number, real, text);

    public static bool operator ==(TableCell left, TableCell right) => left.Equals(right);

    public static bool operator !=(TableCell left, TableCell right) => !left.Equals(right);

    /// <summary>The common case of a short run of digits with an optional sign, without the general parser.</summary>
    private static bool TryPlainInt(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        int start = s[0] is '-' or '+' ? 1 : 0;
        int digits = s.Length - start;
        if (digits is <= 0 or > 9)
        {
            return false;
        }

        int v = 0;
        for (int i = start; i < s.Length; i++)
        {
            int d = s[i] - '0';
            if ((uint)d > 9)
            {
                return false;
            }

            v = v * 10 + d;
        }

        value = s[0] == '-' ? -v : v;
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
