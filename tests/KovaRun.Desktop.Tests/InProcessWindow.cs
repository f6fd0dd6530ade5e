using System.Runtime.InteropServices;
using KovaRun.Desktop.UI;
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

    /// <summary>
    /// Draws the interface of <paramref name="renderer"/> at the window's size (twice, so both buffers hold it), with
    /// <paramref name="over"/> drawn on top where given, saves it to <paramref name="file"/> and fails the test when
    /// the picture looks blank.
    /// </summary>
    public static void ShootInterface(UiRenderer renderer, string file, Action<ReferenceLayout>? over = null)
    {
        var layout = ReferenceLayout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            renderer.DrawBackground(layout);
            renderer.Draw(layout);
            over?.Invoke(layout);
            Raylib.EndDrawing();
        }

        int colours = SaveScreen(file);
        Assert.True(colours > 60, Path.GetFileName(file) + " looks blank (" + colours + " colours): " + file);
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        Display.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
