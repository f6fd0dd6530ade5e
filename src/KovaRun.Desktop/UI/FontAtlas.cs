using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using KovaRun.Desktop.Rendering;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// One font atlas made from the game's two shipped fonts: the Latin font for letters, digits and Western
/// punctuation, the Chinese font for everything from the CJK ranges on and for what the Latin font lacks. A
/// character neither has comes from a system font that has it, looked for only then. The glyphs are rendered on the
/// processor first, so which characters have glyphs can be checked without a window; <see cref="CreateFont()"/> then
/// uploads the atlas once the window exists.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 72;

    /// <summary>Characters below this go to the Latin font when it has them.</summary>
    public const int CjkStart = 0x2E80;

    private GlyphInfo* glyphs;
    private int count;
    private Font font;
    private bool uploaded;

    private FontAtlas()
    {
    }

    public string? LatinFile { get; private set; }
    public string? CjkFile { get; private set; }

    /// <summary>System font files that serve characters the shipped fonts lack, with how many each serves.</summary>
    public List<(string file, int characters)> SystemFonts { get; } = [];

    /// <summary>Characters asked for that no font has a glyph for.</summary>
    public List<int> Missing { get; } = [];

    public IReadOnlySet<int> Codepoints => codepoints;

    private readonly HashSet<int> codepoints = [];

    public Font Font => uploaded ? font : Raylib.GetFontDefault();

    public bool HasGlyph(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>
    /// Renders the glyphs of every character of <paramref name="texts"/> plus printable ASCII, from the shipped fonts
    /// and, for what they lack, from <paramref name="systemFallback"/> (the system's fonts when none is given; a test
    /// passes an empty one to see the shipped fonts alone).
    /// </summary>
    public static FontAtlas Prepare(IEnumerable<string> texts,
        Func<IReadOnlyCollection<int>, IEnumerable<(string file, int index)>>? systemFallback = null) =>
        Prepare(texts, FontFace.Read(FontFiles.Latin), FontFace.Read(FontFiles.Cjk), systemFallback ?? FontFiles.SystemFallback);

    internal static FontAtlas Prepare(IEnumerable<string> texts, FontFace? latin, FontFace? cjk,
        Func<IReadOnlyCollection<int>, IEnumerable<(string file, int index)>> systemFallback)
    {
        var atlas = new FontAtlas { LatinFile = latin?.File, CjkFile = cjk?.File };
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

        // Which font draws which character: the Latin font below the CJK ranges, the Chinese font from there on, each
        // standing in for the other where it lacks one.
        var fromLatin = new List<int>();
        var fromCjk = new List<int>();
        var lacking = new List<int>();
        foreach (int c in wanted)
        {
            bool latinHas = latin?.Has(c) == true, cjkHas = cjk?.Has(c) == true;
            if (latinHas && (c < CjkStart || !cjkHas))
            {
                fromLatin.Add(c);
            }
            else if (cjkHas)
            {
                fromCjk.Add(c);
            }
            else
            {
                lacking.Add(c);
            }
        }

        var parts = new List<(nint glyphs, int count)>();
        byte[]? latinData = latin?.Data;
        atlas.LoadPart(latinData, [.. fromLatin], parts, BaseSize, 0);
        // Rendered at one pixel height, two fonts with different ascents and descents get different em sizes: the
        // Chinese font's taller line box shrinks its characters next to the Latin ones ("按 Esc 继续"). The Chinese
        // part is rendered at the size that gives it the Latin font's em, and moved to share its baseline.
        (int size, int shift) = MatchedSize(latinData, cjk?.Data);
        atlas.LoadPart(cjk?.Data, [.. fromCjk], parts, size, shift);

        if (lacking.Count > 0)
        {
            atlas.FillFromSystem(lacking, systemFallback(lacking), latinData, parts);
        }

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

    /// <summary>
    /// Draws what the shipped fonts lack from the system's fonts, each file read only while characters are left that
    /// it may have.
    /// </summary>
    private void FillFromSystem(List<int> lacking, IEnumerable<(string file, int index)> candidates, byte[]? latinData,
        List<(nint, int)> parts)
    {
        var left = new List<int>(lacking);
        foreach ((string file, int index) in candidates)
        {
            if (left.Count == 0)
            {
                break;
            }

            FontFace? face = FontFace.Read(file, index);
            if (face is null)
            {
                continue;
            }

            int[] served = left.Where(face.Has).ToArray();
            if (served.Length == 0)
            {
                continue;
            }

            (int size, int shift) = MatchedSize(latinData, face.Data);
            LoadPart(face.Data, served, parts, size, shift);
            SystemFonts.Add((file, served.Length));
            left.RemoveAll(served.Contains);
        }
    }

    /// <summary>Uploads the atlas texture; needs the window.</summary>
    public void CreateFont() => CreateFont(packed: true);

    /// <summary>Uploads the atlas texture, packed here or (<paramref name="packed"/> false) by the window library.</summary>
    internal void CreateFont(bool packed)
    {
        if (uploaded || count == 0)
        {
            return;
        }

        // The glyphs' coverage alone, one byte a pixel, shown as white with that alpha: half of the window library's
        // own atlas (white and alpha, two bytes a pixel, in a square of 2048 for these glyphs), and packed in rows
        // of the glyphs' own heights, about half its area again. The driver holds the texture (in this process's
        // memory under a software rasteriser).
        bool coverageOnly = GlNative.CanSwizzle;
        Rectangle* recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        Image image = packed ? Pack(glyphs, count, recs, AtlasWidth, Padding, coverageOnly) : default;
        if (image.Data is null)
        {
            // Glyph images of another form: the window library's atlas as it makes it.
            Raylib.MemFree(recs);
            recs = null;
            image = Raylib.GenImageFontAtlas(glyphs, &recs, count, BaseSize, Padding, 0);
            coverageOnly = false;
        }

        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (coverageOnly)
        {
            GlNative.ShowRedAsAlpha(texture.Id);
        }

        // Drawing text reads only the atlas, the glyphs' boxes and advances: the glyph images (a few MiB) go now,
        // keeping their sizes.
        for (int i = 0; i < count; i++)
        {
            Raylib.MemFree(glyphs[i].Image.Data);
            glyphs[i].Image.Data = null;
        }

        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        uploaded = true;
    }

    /// <summary>Width of the atlas in pixels; its height is the power of two that holds the rows of glyphs.</summary>
    internal const int AtlasWidth = 2048;

    /// <summary>Clear pixels around each glyph, so filtering never reaches a neighbour.</summary>
    private const int Padding = 4;

    /// <summary>Atlas size in pixels, once uploaded.</summary>
    internal (int width, int height) TextureSize => uploaded ? (font.Texture.Width, font.Texture.Height) : (0, 0);

    /// <summary>Height in pixels of the atlas's rows of glyphs, once uploaded (the texture may be taller).</summary>
    internal int RowsHeight
    {
        get
        {
            int bottom = 0;
            for (int i = 0; uploaded && i < font.GlyphCount; i++)
            {
                bottom = Math.Max(bottom, (int)(font.Recs[i].Y + font.Recs[i].Height));
            }

            return bottom == 0 ? 0 : bottom + Padding;
        }
    }

    /// <summary>
    /// Lays the glyph images (one byte a pixel) into one image <paramref name="width"/> wide, tallest first, in rows
    /// as high as their tallest glyph, and writes each glyph's place to <paramref name="recs"/>. The image holds the
    /// coverage alone, or white with the coverage as alpha; an image without data when a glyph image is not of one
    /// byte a pixel or is wider than the atlas.
    /// </summary>
    internal static Image Pack(GlyphInfo* glyphs, int count, Rectangle* recs, int width, int padding, bool coverageOnly)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            Image g = glyphs[i].Image;
            if (g.Width > 0 && g.Height > 0 && (g.Format != PixelFormat.UncompressedGrayscale || g.Data is null) ||
                g.Width + 2 * padding > width)
            {
                return default;
            }

            order[i] = i;
        }

        Array.Sort(order, (a, b) => glyphs[b].Image.Height != glyphs[a].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height)
            : a.CompareTo(b));
        int x = padding, y = padding, row = 0;
        foreach (int i in order)
        {
            Image g = glyphs[i].Image;
            if (x + g.Width + padding > width)
            {
                x = padding;
                y += row + 2 * padding;
                row = 0;
            }

            recs[i] = new Rectangle(x, y, g.Width, g.Height);
            x += g.Width + 2 * padding;
            row = Math.Max(row, g.Height);
        }

        // A software rasteriser samples a texture whose sides are powers of two on its fast path; a glyph atlas of
        // another height slowed every text drawn (a run's frames with many labels by up to 3 ms at the 99th
        // percentile). The rows below the glyphs stay clear.
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(y + row + padding));
        int bytesPerPixel = coverageOnly ? 1 : 2;
        // Cleared, so the padding is clear.
        byte* pixels = (byte*)Raylib.MemAlloc((uint)(width * height * bytesPerPixel));
        for (int i = 0; i < count; i++)
        {
            Image g = glyphs[i].Image;
            byte* from = (byte*)g.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int r = 0; r < g.Height; r++)
            {
                for (int c = 0; c < g.Width; c++)
                {
                    byte coverage = from[r * g.Width + c];
                    int at = (gy + r) * width + gx + c;
                    if (coverageOnly)
                    {
                        pixels[at] = coverage;
                    }
                    else
                    {
                        pixels[2 * at] = 255;
                        pixels[2 * at + 1] = coverage;
                    }
                }
            }
        }

        if (!coverageOnly)
        {
            // The clear pixels are white too, as the window library makes them, so filtering never darkens an edge.
            for (int at = 0; at < width * height; at++)
            {
                pixels[2 * at] = 255;
            }
        }

        return new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = coverageOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
        };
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

        int head = FontFace.TableOffset(font, "head"), hhea = FontFace.TableOffset(font, "hhea");
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length)
        {
            return null;
        }

        int em = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 18));
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        int descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        return em > 0 && ascent > descent ? (em, ascent, descent) : null;
    }

    /// <summary>Renders <paramref name="wanted"/>, characters the font's map names, from one font's bytes.</summary>
    private void LoadPart(byte[]? data, int[] wanted, List<(nint, int)> parts, int size, int shift)
    {
        if (data is null || wanted.Length == 0)
        {
            return;
        }

        GlyphInfo* g;
        // The renderer reads the managed array in place while it is pinned: the font is never copied.
        fixed (byte* d = data)
        fixed (int* cps = wanted)
        {
            g = Raylib.LoadFontData(d, data.Length, size, cps, wanted.Length, FontType.Default);
        }

        if (g is null)
        {
            return;
        }

        for (int i = 0; i < wanted.Length; i++)
        {
            g[i].OffsetY -= shift;
        }

        parts.Add(((nint)g, wanted.Length));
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

    public override string ToString()
    {
        string system = string.Concat(SystemFonts.Select(f => string.Create(CultureInfo.InvariantCulture,
            $", {f.characters} from the system's {f.file}")));
        return string.Create(CultureInfo.InvariantCulture,
            $"{count} glyphs from {Path.GetFileName(LatinFile)} and {Path.GetFileName(CjkFile)}{system}, {Missing.Count} missing");
    }
}
