namespace KovaRun.Engine;

/// <summary>The size of the window the game is drawn into, in pixels; the back end keeps it current.</summary>
public static class Screen
{
    public static int width { get => widthHere.Value; set => widthHere.Value = value; }
    private static readonly WorldLocal<int> widthHere = new(() => 1080);

    public static int height { get => heightHere.Value; set => heightHere.Value = value; }
    private static readonly WorldLocal<int> heightHere = new(() => 1920);
}
