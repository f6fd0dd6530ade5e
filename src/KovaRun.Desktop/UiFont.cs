/*
 * Asks fc-match for a font file, loads it through raylib and falls back to raylib's built-in font
 * when either step fails. Construction uploads a texture, so the window must already be open.
 */
using System.Diagnostics;
using Raylib_cs;

namespace KovaRun.Desktop;

/// <summary>A bold system font found through fontconfig, rendered large so it stays sharp when scaled down.</summary>
public sealed class UiFont : IDisposable
{
    /// <summary>
    /// Stays false on the fallback path, so Dispose leaves raylib's shared default font alone.
    /// </summary>
    private readonly bool loaded;

    public UiFont()
    {
        string? path = FindFont("DejaVu Sans:style=Bold");
        if (path is not null)
        {
            Font = Raylib.LoadFontEx(path, 96, null, 0);
            loaded = Font.Texture.Id != 0;
            if (loaded)
            {
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                return;
            }
        }

        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>The file of the best match for <paramref name="pattern"/>, or none when fontconfig is missing.</summary>
    internal static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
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

            // Reading to the end before waiting keeps the child from blocking on a full output
            // pipe.
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            // Empty output or a path that does not exist becomes null, which selects the fallback.
            return File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
