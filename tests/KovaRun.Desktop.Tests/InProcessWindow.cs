using System.Runtime.InteropServices;
using Raylib_cs;

namespace KovaRun.Desktop.Tests;

/// <summary>
/// A real window of the test process itself on a private display, as the drawing tests use one: the display is
/// started, the process's own DISPLAY pointed at it and the window opened, with the window library's log kept to
/// warnings. Disposing closes the window, then stops the display. Skips the test when no display can be had.
/// </summary>
public sealed class InProcessWindow : IDisposable
{
    private InProcessWindow(VirtualDisplay display) => Display = display;

    public VirtualDisplay Display { get; }

    public static InProcessWindow Open(int width, int height, string title)
    {
        VirtualDisplay display = VirtualDisplay.Start();
        try
        {
            UseDisplay(display);
        }
        catch
        {
            display.Dispose();
            throw;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        return new InProcessWindow(display);
    }

    /// <summary>Points the windows this process opens at <paramref name="display"/>.</summary>
    public static void UseDisplay(VirtualDisplay display) =>
        // The window library reads the process's own environment, which the managed setter does not change.
        Assert.Equal(0, setenv("DISPLAY", display.Display, 1));

    /// <summary>
    /// Writes what the window last drew to <paramref name="file"/> (PNG) and returns how many distinct colours a grid of
    /// every third pixel holds: a picture that did not draw has a handful.
    /// </summary>
    public static int SaveScreen(string file)
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ExportImage(image, file);
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 3)
            {
                for (int x = 0; x < image.Width; x += 3)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            }

            return colours.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        Display.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
