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
        atlas.LoadPart(atlas.LatinFile is null ? null : File.ReadAllBytes(atlas.LatinFile), latin, parts);
        atlas.LoadPart(cjk is null ? null : FaceOf(File.ReadAllBytes(cjk.Value.file), cjk.Value.index), chinese, parts);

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
    /// Renders <paramref name="wanted"/> from one font file. A character the font lacks comes out as the font's
    /// "missing" box; those are told apart by comparing with the box drawn for a character no font maps.
    /// </summary>
    private void LoadPart(byte[]? data, int[] wanted, List<(nint, int)> parts)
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
            g = Raylib.LoadFontData(d, data.Length, BaseSize, cps, ask.Length, FontType.Default);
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

            kept[n++] = g[i];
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

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{count} glyphs from {LatinFile} and {CjkFile}, {Missing.Count} missing");
}
