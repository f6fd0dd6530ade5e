using System.Diagnostics;

namespace KovaRun.Desktop.UI;

/// <summary>
/// Finds the two system fonts of the interface through fontconfig: a bold Latin font for letters and digits and a
/// font with Chinese glyphs. Asking fontconfig for a plain best match answers with a font without Chinese glyphs,
/// so the Chinese font is picked from the fonts that declare the language.
/// </summary>
public static class FontFiles
{
    /// <summary>Families tried first, in order; any other font declaring Chinese serves after them.</summary>
    private static readonly string[] PreferredCjk =
    [
        "Noto Sans CJK SC:style=Bold",
        "Noto Sans CJK SC:style=Regular",
        "Droid Sans Fallback:style=Regular",
    ];

    public static string? Latin() => Match("DejaVu Sans:style=Bold") ?? Match("sans-serif:style=Bold");

    /// <summary>The Chinese font's file and, for a collection, the index of the simplified-Chinese face.</summary>
    public static (string file, int index)? Cjk()
    {
        List<(string file, string family, string style, int index)> fonts = ListChinese();
        foreach (string wanted in PreferredCjk)
        {
            string[] parts = wanted.Split(":style=");
            foreach ((string file, string family, string style, int index) f in fonts)
            {
                if (f.family.Split(',').Contains(parts[0]) && f.style.Split(',').Contains(parts[1]))
                {
                    return (f.file, f.index);
                }
            }
        }

        // A mono or serif face still has the glyphs; better than none.
        return fonts.Count > 0 ? (fonts[0].file, fonts[0].index) : null;
    }

    private static List<(string file, string family, string style, int index)> ListChinese()
    {
        var result = new List<(string, string, string, int)>();
        string? output = Run("fc-list", [":lang=zh", "-f", "%{file}|%{family}|%{style}|%{index}\n"]);
        if (output is null)
        {
            return result;
        }

        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] p = line.Split('|');
            if (p.Length == 4 && File.Exists(p[0]))
            {
                result.Add((p[0], p[1], p[2], int.TryParse(p[3], out int i) ? i : 0));
            }
        }

        result.Sort((a, b) => string.CompareOrdinal(a.Item1 + a.Item2, b.Item1 + b.Item2));
        return result;
    }

    private static string? Match(string pattern)
    {
        string? file = Run("fc-match", ["-f", "%{file}", pattern])?.Trim();
        return file is not null && File.Exists(file) ? file : null;
    }

    private static string? Run(string tool, string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool, args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(start);
            if (p is null)
            {
                return null;
            }

            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return text;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
