namespace KovaRun.Engine;

/// <summary>The size of the window the game is drawn into, in pixels; the back end keeps it current.</summary>
public static class Screen
{
    public static int width { get; set; } = 1080;

    public static int height { get; set; } = 1920;

    internal static void Reset()
    {
        width = 1080;
        height = 1920;
    }
}
