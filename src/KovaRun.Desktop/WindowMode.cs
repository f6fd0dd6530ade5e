using System.Numerics;
using KovaRun.Core;
using Raylib_cs;

namespace KovaRun.Desktop;

/// <summary>
/// Full screen as a borderless window the size of the monitor, chosen in the options, by F11 or Alt+Enter, or by the
/// --fullscreen flag. The window's own size then follows the monitor, so the interface and the scenery are laid out
/// over the whole screen; an exclusive video mode would keep the window's size and stretch or crop it instead. The
/// window's last size and place (never the full-screen ones) are kept in the settings when the game closes.
/// </summary>
public static class WindowMode
{
    /// <summary>
    /// Frames between two reads of the window's place: each read is a round trip to the display server, which on a
    /// busy display holds the frame for milliseconds.
    /// </summary>
    private const int PlaceEvery = 120;

    private static (int w, int h, bool full) reported;
    private static (int w, int h, int x, int y)? windowed;
    private static int sincePlace = PlaceEvery;

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Once per frame: the window follows the wanted mode, and a new size of the window is logged once. The windowed
    /// size is kept every frame; its place now and then, and always before the window leaves for full screen and when
    /// the game closes.
    /// </summary>
    public static void Poll()
    {
        Apply();
        (int, int, bool) now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), IsFullscreen);
        if (++sincePlace >= PlaceEvery || windowed is null || (windowed.Value.w, windowed.Value.h) != (now.Item1, now.Item2))
        {
            KeepWindowed();
        }

        if (now != reported)
        {
            reported = now;
            Engine.Log.Info("Window " + now.Item1 + "x" + now.Item2 + (now.Item3 ? " full screen" : " windowed"));
        }
    }

    /// <summary>Puts the window where the settings last saw it, if that place is still on a monitor.</summary>
    public static void Restore(GameSettings settings)
    {
        if (settings.WindowX is not { } x || settings.WindowY is not { } y)
        {
            return;
        }

        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 origin = Raylib.GetMonitorPosition(m);
            if (x + 60 > origin.X && y + 20 > origin.Y &&
                x + 60 < origin.X + Raylib.GetMonitorWidth(m) && y + 20 < origin.Y + Raylib.GetMonitorHeight(m))
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>Keeps the last windowed size and place in the settings (when the game closes).</summary>
    public static void Remember(string dataFolder)
    {
        KeepWindowed();
        if (windowed is not { } w)
        {
            return;
        }

        GameSettings s = GameSettings.Current;
        if ((s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY) == (w.w, w.h, w.x, w.y))
        {
            return;
        }

        (s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY) = (w.w, w.h, w.x, w.y);
        SettingsFile.Store(dataFolder, ("WindowWidth", w.w), ("WindowHeight", w.h), ("WindowX", w.x), ("WindowY", w.y));
    }

    private static void Apply()
    {
        if (GameSettings.Current.Fullscreen != IsFullscreen)
        {
            KeepWindowed();
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The window's size and place while it is an ordinary window on screen.</summary>
    private static void KeepWindowed()
    {
        sincePlace = 0;
        if (IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        Vector2 at = Raylib.GetWindowPosition();
        windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }
}
