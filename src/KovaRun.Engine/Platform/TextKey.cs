namespace KovaRun.Platform;

/// <summary>
/// A text of the game's language table by its key, with its replacements as pairs of placeholder and value
/// ("@DAYS", "3"), so it can be looked up again in another language.
/// </summary>
public sealed record TextKey(string Key, params string[] Arguments)
{
    public bool Equals(TextKey? other) =>
        other is not null && Key == other.Key && Arguments.AsSpan().SequenceEqual(other.Arguments);

    public override int GetHashCode() => HashCode.Combine(Key, Arguments.Length);
}
