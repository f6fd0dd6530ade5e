using System.Buffers;

namespace KovaRun.Tables;

/// <summary>
/// Splits table text into fields, one call at a time, by the table grammar. A field that needs no rewriting (no
/// escape, no quote inside it, no carriage return) is handed out as a slice of the text itself, so the common case
/// copies nothing; only fields that the grammar rewrites go through a buffer.
/// </summary>
internal ref struct CsvTokenizer
{
    private static readonly SearchValues<char> special = SearchValues.Create(",\n\r\\\"");

    // Inside quotes only these have rules of their own: commas and line feeds are kept as they are.
    private static readonly SearchValues<char> quotedSpecial = SearchValues.Create("\"\\\r");

    // The special characters below 64, as bits: line feed, carriage return, double quote, comma.
    private const ulong LowSpecials = (1UL << '\n') | (1UL << '\r') | (1UL << '"') | (1UL << ',');

    private readonly ReadOnlySpan<char> text;
    private int pos;
    private bool inQuotes;
    private bool escape;
    private bool done;

    // The field so far: a slice of the text, or (once it stops being one) the buffer.
    private int sliceStart;
    private int sliceLength;
    private bool buffered;
    private char[] buffer;
    private int bufferLength;
    private bool hasQuote;
    private string? rewritten;

    public CsvTokenizer(ReadOnlySpan<char> text)
    {
        this.text = text;
        done = text.IsEmpty;
        buffer = [];
    }

    /// <summary>The position in the text after the field just read and what ended it.</summary>
    public readonly int Position => pos;

    /// <summary>Whether the field just read was empty before the quote clean-up (the final-row rule looks at this).</summary>
    public bool RawEmpty { get; private set; }

    /// <summary>The field just read, valid until the next call of <see cref="Next"/>.</summary>
    public readonly ReadOnlySpan<char> Field =>
        rewritten is not null ? rewritten.AsSpan()
        : buffered ? buffer.AsSpan(0, bufferLength)
        : text.Slice(sliceStart, sliceLength);

    /// <summary>The field just read as a string (no second copy when the clean-up already made one).</summary>
    public readonly string FieldString() => rewritten ?? (Field.IsEmpty ? "" : new string(Field));

    /// <summary>Reads the next field; false when the text is used up.</summary>
    public bool Next(out CsvFieldEnd end)
    {
        end = CsvFieldEnd.EndOfText;
        if (done)
        {
            return false;
        }

        sliceStart = pos;
        sliceLength = 0;
        buffered = false;
        bufferLength = 0;
        hasQuote = false;
        rewritten = null;

        // Most fields are plain text up to a comma or a line feed: hand them out as they stand.
        if (!escape && !inQuotes)
        {
            int run = OrdinaryRun(pos);
            int stop = pos + run;
            if (stop < text.Length && text[stop] is ',' or '\n')
            {
                sliceLength = run;
                RawEmpty = run == 0;
                end = text[stop] == ',' ? CsvFieldEnd.Comma : CsvFieldEnd.LineFeed;
                pos = stop + 1;
                return true;
            }

            // Lists and sentences are quoted whole; such a field is its inside, as it stands.
            if (run == 0 && stop < text.Length && text[stop] == '"' && QuotedField(out end))
            {
                return true;
            }
        }

        while (true)
        {
            if (pos == text.Length)
            {
                done = true;
                Finish();
                end = CsvFieldEnd.EndOfText;
                return true;
            }

            if (!escape)
            {
                int run = OrdinaryRun(pos);
                if (run > 0)
                {
                    AppendSource(pos, run);
                    pos += run;
                    continue;
                }
            }

            char c = text[pos++];
            if (escape)
            {
                escape = false;
                switch (c)
                {
                    case '"':
                        hasQuote = true;
                        AppendChar('"');
                        break;
                    case '\'' or '\\':
                        AppendChar(c);
                        break;
                    case 'n' or 'r':
                        AppendChar('\n');
                        break;
                    case 't':
                        AppendChar(' ');
                        AppendChar(' ');
                        AppendChar(' ');
                        AppendChar(' ');
                        break;
                }

                continue;
            }

            switch (c)
            {
                case '\n' or ',' when inQuotes:
                    AppendSource(pos - 1, 1);
                    break;
                case ',':
                    Finish();
                    end = CsvFieldEnd.Comma;
                    return true;
                case '\n':
                    Finish();
                    end = CsvFieldEnd.LineFeed;
                    return true;
                case '\\':
                    escape = true;
                    break;
                case '"':
                    inQuotes = !inQuotes;
                    break;
            }
        }
    }

    /// <summary>
    /// A field that is one quoted run with no escape and no carriage return inside, closed right before a comma or a
    /// line feed: the characters between the quotes, commas and line feeds included, exactly what the character
    /// rules give, found with one search. Anything else is left to the character rules (false, nothing consumed).
    /// </summary>
    private bool QuotedField(out CsvFieldEnd end)
    {
        end = CsvFieldEnd.EndOfText;
        int open = pos + 1;
        int close = text[open..].IndexOfAny(quotedSpecial);
        if (close < 0)
        {
            return false;
        }

        close += open;
        int after = close + 1;
        if (text[close] != '"' || after >= text.Length || text[after] is not (',' or '\n'))
        {
            return false;
        }

        sliceStart = open;
        sliceLength = close - open;
        RawEmpty = sliceLength == 0;
        end = text[after] == ',' ? CsvFieldEnd.Comma : CsvFieldEnd.LineFeed;
        pos = after + 1;
        return true;
    }

    /// <summary>
    /// How many characters from <paramref name="from"/> on need no rule of their own. Most fields are short, so the
    /// first characters are checked one by one before a vectorised search takes over for long runs.
    /// </summary>
    private readonly int OrdinaryRun(int from)
    {
        ReadOnlySpan<char> head = text.Slice(from, Math.Min(16, text.Length - from));
        for (int i = 0; i < head.Length; i++)
        {
            if (IsSpecial(head[i]))
            {
                return i;
            }
        }

        int end = from + head.Length;
        if (end == text.Length)
        {
            return end - from;
        }

        int rest = text[end..].IndexOfAny(special);
        return rest < 0 ? text.Length - from : end - from + rest;
    }

    private static bool IsSpecial(char c) => c < 64 ? ((LowSpecials >> c) & 1) != 0 : c == '\\';

    private void AppendSource(int from, int count)
    {
        if (!buffered)
        {
            if (sliceLength == 0)
            {
                sliceStart = from;
                sliceLength = count;
                return;
            }

            if (sliceStart + sliceLength == from)
            {
                sliceLength += count;
                return;
            }

            ToBuffer();
        }

        Reserve(count);
        text.Slice(from, count).CopyTo(buffer.AsSpan(bufferLength));
        bufferLength += count;
    }

    private void AppendChar(char c)
    {
        if (!buffered)
        {
            ToBuffer();
        }

        Reserve(1);
        buffer[bufferLength++] = c;
    }

    private void ToBuffer()
    {
        buffered = true;
        bufferLength = 0;
        Reserve(sliceLength);
        text.Slice(sliceStart, sliceLength).CopyTo(buffer);
        bufferLength = sliceLength;
    }

    private void Reserve(int more)
    {
        if (bufferLength + more > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(Math.Max(64, buffer.Length * 2), bufferLength + more));
        }
    }

    /// <summary>Ends the field: quote clean-up for fields that hold escaped quotes.</summary>
    private void Finish()
    {
        RawEmpty = buffered ? bufferLength == 0 : sliceLength == 0;
        if (!hasQuote)
        {
            return;
        }

        ReadOnlySpan<char> s = buffer.AsSpan(0, bufferLength);
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"')
        {
            s = s[1..^1];
        }

        rewritten = new string(s).Replace("\"\"", "\"", StringComparison.Ordinal);
    }
}
