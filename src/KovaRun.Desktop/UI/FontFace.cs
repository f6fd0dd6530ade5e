using System.Buffers.Binary;
using System.Text;

namespace KovaRun.Desktop.UI;

/// <summary>
/// One font face read from a file: its bytes, as the glyph renderer reads them, and the characters its character map
/// names. The file is read once into one array and a collection's face is brought to the front in place, so a face
/// costs the file's size and no copy of it.
/// </summary>
public sealed class FontFace
{
    private FontFace(string file, byte[] data, HashSet<int> codepoints)
    {
        File = file;
        Data = data;
        Codepoints = codepoints;
    }

    public string File { get; }

    public byte[] Data { get; }

    public IReadOnlySet<int> Codepoints { get; }

    public bool Has(int codepoint) => Codepoints.Contains(codepoint);

    /// <summary>The face <paramref name="index"/> of <paramref name="file"/>; none when it is missing or unreadable.</summary>
    public static FontFace? Read(string file, int index = 0)
    {
        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return FromBytes(file, data, index);
    }

    internal static FontFace? FromBytes(string file, byte[] data, int index)
    {
        try
        {
            SelectFace(data, index);
            HashSet<int> codepoints = CharacterMap(data);
            return codepoints.Count == 0 ? null : new FontFace(file, data, codepoints);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null; // a truncated or foreign file: its offsets point outside it
        }
    }

    /// <summary>
    /// Makes face <paramref name="index"/> of a font collection the one a reader of single fonts sees: its table
    /// directory is moved to the file's start, over the collection's header. Table offsets in a collection count
    /// from the file's start, so they stay valid. A single font is left as it is.
    /// </summary>
    internal static void SelectFace(byte[] data, int index)
    {
        if (data.Length < 16 || Encoding.ASCII.GetString(data, 0, 4) != "ttcf")
        {
            return;
        }

        int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (index < 0 || index >= faces)
        {
            index = 0;
        }

        int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index)));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 4));
        int length = 12 + 16 * tables;
        _ = data.AsSpan(offset, length); // throws when the directory runs past the file
        // Overlapping ranges are moved as by memmove.
        Array.Copy(data, offset, data, 0, length);
    }

    /// <summary>The offset of table <paramref name="tag"/> in a single font's directory, or -1.</summary>
    internal static int TableOffset(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12)
        {
            return -1;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables && 12 + 16 * i + 16 <= font.Length; i++)
        {
            ReadOnlySpan<byte> record = font.Slice(12 + 16 * i, 16);
            if (record[0] == tag[0] && record[1] == tag[1] && record[2] == tag[2] && record[3] == tag[3])
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            }
        }

        return -1;
    }

    /// <summary>
    /// The characters of the font's Unicode character map: a format 12 subtable (all planes) when there is one,
    /// else a format 4 one (the basic plane). Characters mapped to glyph 0, the "missing" box, are not counted.
    /// </summary>
    internal static HashSet<int> CharacterMap(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        int cmap = TableOffset(font, "cmap");
        if (cmap < 0)
        {
            return result;
        }

        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            ReadOnlySpan<byte> record = font.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int format = BinaryPrimitives.ReadUInt16BigEndian(font[at..]);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = at;
                bestFormat = format;
            }
        }

        if (bestFormat == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(best + 12)..]);
            for (int g = 0; g < groups; g++)
            {
                ReadOnlySpan<byte> group = font.Slice(best + 16 + 12 * g, 12);
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                for (int c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    if (glyph + (uint)(c - start) != 0)
                    {
                        result.Add(c);
                    }
                }
            }
        }
        else if (bestFormat == 4)
        {
            int segments = BinaryPrimitives.ReadUInt16BigEndian(font[(best + 6)..]) / 2;
            int ends = best + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(font[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(font[(starts + 2 * s)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(font[(deltas + 2 * s)..]);
                int rangeAt = ranges + 2 * s;
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font[rangeAt..]);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        int index = BinaryPrimitives.ReadUInt16BigEndian(font[(rangeAt + rangeOffset + 2 * (c - start))..]);
                        glyph = index == 0 ? 0 : (index + delta) & 0xFFFF;
                    }

                    if (glyph != 0)
                    {
                        result.Add(c);
                    }
                }
            }
        }

        return result;
    }
}
