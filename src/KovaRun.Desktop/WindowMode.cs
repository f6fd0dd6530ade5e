using Raylib_cs;

namespace KovaRun.Desktop;

/// <summary>
/// Full screen as a borderless window the size of the monitor, switched by F11 or the --fullscreen flag alike. The
/// window's own size then follows the monitor, so the interface and the scenery are laid out over the whole screen;
/// an exclusive video mode would keep the window's size and stretch or crop it instead.
/// </summary>
public static class WindowMode
{
    private static (int w, int h, bool full) reported;

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between full screen and the window (F11, read with the interface's keys).</summary>
    public static void Toggle() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Once per frame: a new size of the window is logged once.</summary>
    public static void Poll()
    {
        (int, int, bool) now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), IsFullscreen);
        if (now != reported)
        {
            reported = now;
            Engine.Log.Info("Window " + now.Item1 + "x" + now.Item2 + (now.Item3 ? " full screen" : " windowed"));
        }
    }
}
