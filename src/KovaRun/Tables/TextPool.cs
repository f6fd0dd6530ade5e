namespace KovaRun.Tables;

/// <summary>
/// Short text cells of one table, each distinct text made into a string once: tables repeat names (kinds, icons,
/// animations) row after row, and a loaded table lives as long as the game.
/// </summary>
internal sealed class TextPool
{
    private const int MaxPooledLength = 32;
    private const int MaxEntries = 4096;

    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup;

    public TextPool() => lookup = texts.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Get(ref CsvTokenizer tokens)
    {
        ReadOnlySpan<char> field = tokens.Field;
        if (field.Length > MaxPooledLength)
        {
            return tokens.FieldString();
        }

        if (lookup.TryGetValue(field, out string? known))
        {
            return known;
        }

        string text = tokens.FieldString();
        if (texts.Count < MaxEntries)
        {
            texts[text] = text;
        }

        return text;
    }
}
