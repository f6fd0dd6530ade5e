using System.Text;

namespace KovaRun.Tables;

/// <summary>One loaded asset: its bytes, and its text for text kinds (UTF-8, a leading byte-order mark dropped).</summary>
public sealed class Asset
{
    private string? decoded;

    public Asset(string name, byte[] bytes, string source, string? filePath = null)
    {
        this.name = name;
        this.bytes = bytes;
        this.source = source;
        this.filePath = filePath;
    }

    /// <summary>The last part of the path it was asked for by.</summary>
    public string name { get; }

    public byte[] bytes { get; }

    /// <summary>Where it came from: a bundle's name ("global/table") or the built-in file under the assets folder.</summary>
    public string source { get; }

    /// <summary>The file on disk for a built-in asset; none for an asset from a bundle.</summary>
    public string? filePath { get; }

    public string text => decoded ??= Decode(bytes);

    private static string Decode(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
