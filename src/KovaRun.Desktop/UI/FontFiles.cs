using System.Diagnostics;
using System.Globalization;
using KovaRun.Engine;

namespace KovaRun.Desktop.UI;

/// <summary>
/// Where the interface's fonts come from. The game ships its own two (assets/Global/Font: a bold Latin font and a
/// bold Chinese one cut down to the characters it draws and a broad common set), so it draws the same on every
/// system. The system's fonts serve only a character the shipped ones lack, and are looked for only then: no program
/// runs at start to find fonts when the shipped ones have everything.
/// </summary>
public static class FontFiles
{
    public const string LatinName = "DejaVuSans-Bold-Subset.ttf";
    public const string CjkName = "NotoSansCJKsc-Bold-Subset.otf";

    public static string Folder => Path.Combine(GamePaths.AssetsPath, "Global", "Font");

    public static string Latin => Path.Combine(Folder, LatinName);

    public static string Cjk => Path.Combine(Folder, CjkName);

    /// <summary>
    /// Font files of the system that may have some of <paramref name="missing"/>, best first, each with its face
    /// index. Windows and macOS keep their fonts in known folders; elsewhere fontconfig is asked for the fonts that
    /// cover those characters.
    /// </summary>
    public static IEnumerable<(string file, int index)> SystemFallback(IReadOnlyCollection<int> missing)
    {
        if (missing.Count == 0)
        {
            yield break;
        }

        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (string name in WindowsFonts)
            {
                yield return (Path.Combine(fonts, name), 0);
            }
        }
        else if (OperatingSystem.IsMacOS())
        {
            foreach (string file in MacFonts)
            {
                yield return (file, 0);
            }
        }
        else
        {
            foreach ((string file, int index) f in Fontconfig(missing))
            {
                yield return f;
            }
        }
    }

    /// <summary>Bold first: the interface's texts are bold. A CJK font, then symbol and emoji fonts.</summary>
    private static readonly string[] WindowsFonts =
        ["msyhbd.ttc", "msyh.ttc", "simhei.ttf", "simsun.ttc", "segoeuib.ttf", "segoeui.ttf", "seguisym.ttf", "seguiemj.ttf", "arialuni.ttf"];

    private static readonly string[] MacFonts =
    [
        "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/STHeiti Medium.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf", "/System/Library/Fonts/Apple Symbols.ttf",
    ];

    /// <summary>The first few fonts fontconfig sorts first for a pattern asking for the characters.</summary>
    private static IEnumerable<(string file, int index)> Fontconfig(IReadOnlyCollection<int> missing)
    {
        // One character per request would start a program per character; the first missing few stand for all.
        string charset = string.Join(" ", missing.Take(16).Select(c => c.ToString("x", CultureInfo.InvariantCulture)));
        string? output = Run("fc-match", ["-s", "-f", "%{file}|%{index}\n", ":weight=bold:charset=" + charset]);
        if (output is null)
        {
            yield break;
        }

        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(8))
        {
            string[] p = line.Split('|');
            if (p.Length == 2 && File.Exists(p[0]))
            {
                yield return (p[0], int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0);
            }
        }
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

            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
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
