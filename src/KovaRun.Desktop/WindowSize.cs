using KovaRun.Platform;
using Raylib_cs;

namespace KovaRun.Desktop;

/// <summary>The window's drawing surface in pixels, as it is now.</summary>
public sealed class WindowSize : IScreenSize
{
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();
}
