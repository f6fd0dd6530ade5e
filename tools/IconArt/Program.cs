using PlantArt;

namespace IconArt;

/// <summary>
/// Writes the game's icon: Kova's face in her orange hood, as the garden draws her, with a frosted donut, on a
/// rounded tile of the title's sky over the sandy path. Every size is drawn at its own resolution (no downscaled
/// copy), so the small ones stay crisp: packaging/icons/kovarun-SIZE.png for the menu's icon theme, and
/// packaging/icons/kovarun.ico (16 to 256 pixels) for the Windows executable.
/// Run from the repository root: dotnet run --project tools/IconArt. The output is committed.
/// </summary>
internal static class Program
{
    /// <summary>The sizes of the icon theme's folders, and those a Windows executable's icon holds.</summary>
    private static readonly int[] ThemeSizes = [48, 64, 128, 256, 512];
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Rgba Ink = Rgba.Hex("#2C2648");
    private static readonly Rgba SkyTop = Rgba.Hex("#9FDCFF");
    private static readonly Rgba SkyBottom = Rgba.Hex("#4EA8EE");
    private static readonly Rgba Sand = Rgba.Hex("#F6D3A0");
    private static readonly Rgba Hood = Rgba.Hex("#FF9A3C");
    private static readonly Rgba Skin = Rgba.Hex("#FFD3AD");
    private static readonly Rgba Pink = Rgba.Hex("#FF8FC0");

    public static int Main(string[] args)
    {
        string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
        string outDir = Path.Combine(root, "packaging", "icons");
        Directory.CreateDirectory(outDir);
        foreach (int size in ThemeSizes)
        {
            File.WriteAllBytes(Path.Combine(outDir, "kovarun-" + size + ".png"), Draw(size));
        }

        Ico.Write(Path.Combine(outDir, "kovarun.ico"), IcoSizes.Select(s => (s, Draw(s))).ToList());
        Console.WriteLine("IconArt: icons written to " + outDir);
        return 0;
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, as PNG bytes.</summary>
    private static byte[] Draw(int size)
    {
        var c = new Canvas(size, size);
        float k = size / 512f;
        Tile(c, k);
        Face(c, k);
        string file = Path.GetTempFileName();
        try
        {
            Png.Write(file, size, size, c.Resolve());
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A rounded square with an ink rim: the sky above, the path's sand curving across its foot.</summary>
    private static void Tile(Canvas c, float k)
    {
        float m = 18 * k, r = 104 * k, lo = m, hi = 512 * k - m;
        float rim = MathF.Max(1.2f, 10 * k);
        bool Inside(float x, float y, float inset)
        {
            float a = lo + inset, b = hi - inset, rr = r - inset;
            float dx = MathF.Max(MathF.Max(a + rr - x, x - (b - rr)), 0);
            float dy = MathF.Max(MathF.Max(a + rr - y, y - (b - rr)), 0);
            return x >= a && x <= b && y >= a && y <= b && dx * dx + dy * dy <= rr * rr;
        }

        c.Fill(lo, lo, hi, hi, (x, y) => Inside(x, y, 0), (_, _) => Ink);
        c.Fill(lo, lo, hi, hi, (x, y) => Inside(x, y, rim), (_, y) =>
        {
            float t = Math.Clamp((y - lo) / (hi - lo), 0, 1);
            return new Rgba(SkyTop.R + (SkyBottom.R - SkyTop.R) * t, SkyTop.G + (SkyBottom.G - SkyTop.G) * t,
                SkyTop.B + (SkyBottom.B - SkyTop.B) * t);
        });
        // The path's sand: a wide hill whose top stays behind Kova's chin.
        float hx = 256 * k, hy = 700 * k, hr = 330 * k;
        c.Fill(lo, lo, hi, hi, (x, y) => Inside(x, y, rim) && (x - hx) * (x - hx) + (y - hy) * (y - hy) <= hr * hr,
            (_, y) => Sand.Shade(-0.18f * Math.Clamp((y - (hy - hr)) / (hi - (hy - hr)), 0, 1)));
    }

    /// <summary>Kova's face in her eared hood, smiling, with a donut held up at her cheek.</summary>
    private static void Face(Canvas c, float k)
    {
        float w = MathF.Max(1.2f, 9 * k);
        float cx = 246 * k, cy = 270 * k;
        // Ink first, a little larger than each piece, so the head reads as one outlined toy at every size.
        c.Ellipse(cx - 112 * k, cy - 118 * k, 40 * k + w, 50 * k + w, Ink, 0, -0.5f);
        c.Ellipse(cx + 112 * k, cy - 118 * k, 40 * k + w, 50 * k + w, Ink, 0, 0.5f);
        c.Circle(cx, cy, 178 * k + w, Ink, 0);
        c.Ellipse(cx - 112 * k, cy - 118 * k, 40 * k, 50 * k, Hood, 0.3f, -0.5f);
        c.Ellipse(cx + 112 * k, cy - 118 * k, 40 * k, 50 * k, Hood, 0.3f, 0.5f);
        c.Circle(cx, cy, 178 * k, Hood, 0.3f);
        c.Ellipse(cx, cy + 24 * k, 130 * k, 118 * k, Skin, 0.25f);
        c.Ellipse(cx - 54 * k, cy - 4 * k, 19 * k, 26 * k, Ink, 0);
        c.Ellipse(cx + 54 * k, cy - 4 * k, 19 * k, 26 * k, Ink, 0);
        c.Circle(cx - 48 * k, cy - 13 * k, 7.5f * k, new Rgba(1, 1, 1), 0);
        c.Circle(cx + 60 * k, cy - 13 * k, 7.5f * k, new Rgba(1, 1, 1), 0);
        c.Ellipse(cx - 98 * k, cy + 48 * k, 24 * k, 13 * k, Rgba.Hex("#FF9AA8"), 0);
        c.Ellipse(cx + 98 * k, cy + 48 * k, 24 * k, 13 * k, Rgba.Hex("#FF9AA8"), 0);
        Smile(c, cx, cy + 62 * k, k);
        float dx = cx + 138 * k, dy = cy + 150 * k, dr = 82 * k;
        // A ring of ink, not a disc: the donut's hole shows what is behind it.
        c.Ring(dx, dy + dr * 0.04f, dr + w, dr * 0.82f + w, (dr * 0.36f - w) / (dr + w), Ink, 0);
        c.Donut(dx, dy, dr, Pink, 21);
    }

    /// <summary>An open, happy mouth: the lower half of an ellipse with a tongue.</summary>
    private static void Smile(Canvas c, float x, float y, float k)
    {
        float rx = 40 * k, ry = 34 * k;
        c.Fill(x - rx, y, x + rx, y + ry, (px, py) =>
        {
            float u = (px - x) / rx, v = (py - y) / ry;
            return py >= y && u * u + v * v <= 1;
        }, (_, _) => Rgba.Hex("#A8324A"));
        c.Fill(x - rx, y, x + rx, y + ry, (px, py) =>
        {
            float u = (px - x) / (rx * 0.55f), v = (py - (y + ry * 0.78f)) / (ry * 0.32f);
            float ou = (px - x) / rx, ov = (py - y) / ry;
            return u * u + v * v <= 1 && ou * ou + ov * ov <= 1;
        }, (_, _) => Rgba.Hex("#FF8FA0"));
    }
}
