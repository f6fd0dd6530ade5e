using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// One font atlas made from two system fonts: the Latin font for letters, digits and Western punctuation, the
/// Chinese font for everything from the CJK ranges on (a Chinese fallback font often has no Latin letters at all).
/// The glyphs are rendered on the processor first, so which characters have glyphs can be checked without a
/// window; <see cref="CreateFont"/> then uploads the atlas once the window exists.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 72;

    /// <summary>Characters below this go to the Latin font.</summary>
    private const int CjkStart = 0x2E80;

    private GlyphInfo* glyphs;
    private int count;
    private Font font;
    private bool uploaded;

    private FontAtlas()
    {
    }

    public string? LatinFile { get; private set; }
    public string? CjkFile { get; private set; }

    /// <summary>Characters asked for that neither font has a glyph for.</summary>
    public List<int> Missing { get; } = [];

    public IReadOnlySet<int> Codepoints => codepoints;

    private readonly HashSet<int> codepoints = [];

    public Font Font => uploaded ? font : Raylib.GetFontDefault();

    public bool HasGlyph(int codepoint) => codepoints.Contains(codepoint) && !Missing.Contains(codepoint);

    /// <summary>Renders the glyphs of every character of <paramref name="texts"/> plus printable ASCII.</summary>
    public static FontAtlas Prepare(IEnumerable<string> texts)
    {
        var atlas = new FontAtlas { LatinFile = FontFiles.Latin() };
        (string file, int index)? cjk = FontFiles.Cjk();
        atlas.CjkFile = cjk?.file;
        var wanted = new SortedSet<int>();
        for (int c = 32; c < 127; c++)
        {
            wanted.Add(c);
        }

        foreach (string t in texts)
        {
            foreach (Rune r in t.EnumerateRunes())
            {
                if (r.Value >= 32 && !Rune.IsControl(r))
                {
                    wanted.Add(r.Value);
                }
            }
        }

        int[] latin = wanted.Where(c => c < CjkStart).ToArray();
        int[] chinese = wanted.Where(c => c >= CjkStart).ToArray();
        var parts = new List<(nint glyphs, int count)>();
        byte[]? latinData = atlas.LatinFile is null ? null : File.ReadAllBytes(atlas.LatinFile);
        byte[]? cjkData = cjk is null ? null : FaceOf(File.ReadAllBytes(cjk.Value.file), cjk.Value.index);
        atlas.LoadPart(latinData, latin, parts, BaseSize, 0);
        // Rendered at one pixel height, two fonts with different ascents and descents get different em sizes: the
        // Chinese font's taller line box shrinks its characters next to the Latin ones ("按 Esc 继续"). The Chinese
        // part is rendered at the size that gives it the Latin font's em, and moved to share its baseline.
        (int size, int shift) = MatchedSize(latinData, cjkData);
        atlas.LoadPart(cjkData, chinese, parts, size, shift);

        int total = parts.Sum(p => p.count);
        atlas.glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(1, total)));
        int at = 0;
        foreach ((nint g, int n) in parts)
        {
            Buffer.MemoryCopy((void*)g, atlas.glyphs + at, sizeof(GlyphInfo) * (total - at), sizeof(GlyphInfo) * n);
            at += n;
            // The glyph images now belong to the merged array; only the part's own array goes.
            Raylib.MemFree((void*)g);
        }

        atlas.count = total;
        for (int i = 0; i < total; i++)
        {
            atlas.codepoints.Add(atlas.glyphs[i].Value);
        }

        foreach (int c in wanted)
        {
            if (!atlas.codepoints.Contains(c))
            {
                atlas.Missing.Add(c);
            }
        }

        return atlas;
    }

    /// <summary>Uploads the atlas texture; needs the window.</summary>
    public void CreateFont()
    {
        if (uploaded || count == 0)
        {
            return;
        }

        Rectangle* recs = null;
        Image image = Raylib.GenImageFontAtlas(glyphs, &recs, count, BaseSize, 4, 0);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = 4,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(image),
        };
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        uploaded = true;
    }

    public void Dispose()
    {
        if (uploaded)
        {
            Raylib.UnloadFont(font);
        }
        else if (glyphs is not null)
        {
            Raylib.UnloadFontData(glyphs, count);
        }

        glyphs = null;
        uploaded = false;
    }

    /// <summary>
    /// Pixel height at which the Chinese font's em equals the Latin font's at <see cref="BaseSize"/>, and how far its
    /// glyphs move up so both baselines meet; the base size and no shift when either font cannot be read.
    /// </summary>
    internal static (int size, int shift) MatchedSize(byte[]? latin, byte[]? cjk)
    {
        if (Metrics(latin) is not var (latinEm, latinAscent, latinDescent) ||
            Metrics(cjk) is not var (cjkEm, cjkAscent, cjkDescent))
        {
            return (BaseSize, 0);
        }

        float latinScale = BaseSize / (float)(latinAscent - latinDescent);
        float emPixels = latinEm * latinScale;
        float cjkScale = emPixels / cjkEm;
        int size = (int)MathF.Round(cjkScale * (cjkAscent - cjkDescent));
        if (size < BaseSize / 2 || size > BaseSize * 2)
        {
            return (BaseSize, 0);
        }

        int shift = (int)MathF.Round(cjkAscent * cjkScale - latinAscent * latinScale);
        return (size, shift);
    }

    /// <summary>Units per em, ascender and descender (negative) of a font file's head and hhea tables, or none.</summary>
    internal static (int em, int ascent, int descent)? Metrics(byte[]? font)
    {
        if (font is null || font.Length < 12)
        {
            return null;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int head = -1, hhea = -1;
        for (int i = 0; i < tables && 12 + 16 * i + 16 <= font.Length; i++)
        {
            int record = 12 + 16 * i;
            string tag = Encoding.ASCII.GetString(font, record, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            if (tag == "head")
            {
                head = offset;
            }
            else if (tag == "hhea")
            {
                hhea = offset;
            }
        }

        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length)
        {
            return null;
        }

        int em = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 18));
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        int descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        return em > 0 && ascent > descent ? (em, ascent, descent) : null;
    }

    /// <summary>
    /// Renders <paramref name="wanted"/> from one font file. A character the font lacks comes out as the font's
    /// "missing" box; those are told apart by comparing with the box drawn for a character no font maps.
    /// </summary>
    private void LoadPart(byte[]? data, int[] wanted, List<(nint, int)> parts, int size, int shift)
    {
        if (data is null || wanted.Length == 0)
        {
            return;
        }

        const int NoSuchCharacter = 0x10FFFD;
        int[] ask = [.. wanted, NoSuchCharacter];
        GlyphInfo* g;
        fixed (byte* d = data)
        fixed (int* cps = ask)
        {
            g = Raylib.LoadFontData(d, data.Length, size, cps, ask.Length, FontType.Default);
        }

        if (g is null)
        {
            return;
        }

        GlyphInfo box = g[ask.Length - 1];
        var kept = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * ask.Length));
        int n = 0;
        for (int i = 0; i < ask.Length - 1; i++)
        {
            if (!Rune.IsWhiteSpace(new Rune(ask[i])) && SameImage(g[i].Image, box.Image))
            {
                Raylib.UnloadImage(g[i].Image);
                continue;
            }

            kept[n] = g[i];
            kept[n].OffsetY -= shift;
            n++;
        }

        Raylib.UnloadImage(box.Image);
        Raylib.MemFree(g);
        parts.Add(((nint)kept, n));
    }

    private static bool SameImage(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Data is null || b.Data is null)
        {
            return a.Data is null && b.Data is null && a.Width == b.Width;
        }

        var sa = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height);
        var sb = new ReadOnlySpan<byte>(b.Data, b.Width * b.Height);
        return sa.SequenceEqual(sb);
    }

    /// <summary>
    /// The face <paramref name="index"/> of a font collection as a file the glyph renderer reads (it takes the
    /// first face's directory at the start of the file): the face's table directory is copied to the front. Table
    /// offsets in a collection count from the file's start, so they stay valid. A single font is returned as is.
    /// </summary>
    internal static byte[] FaceOf(byte[] file, int index)
    {
        if (file.Length < 12 || Encoding.ASCII.GetString(file, 0, 4) != "ttcf")
        {
            return file;
        }

        int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (index < 0 || index >= faces)
        {
            index = 0;
        }

        int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * index));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(offset + 4));
        int length = 12 + 16 * tables;
        byte[] copy = (byte[])file.Clone();
        Array.Copy(file, offset, copy, 0, length);
        return copy;
    }

    /// <summary>Top offset and height, in atlas pixels, of a character's glyph image; none when it has no glyph.</summary>
    internal (int top, int height)? GlyphBox(int codepoint)
    {
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Value == codepoint)
            {
                return (glyphs[i].OffsetY, glyphs[i].Image.Height);
            }
        }

        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{count} glyphs from {LatinFile} and {CjkFile}, {Missing.Count} missing");
}
