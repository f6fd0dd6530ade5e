namespace KovaRun.Desktop.Tests;

/// <summary>
/// The real game in its own window on a private display, as the window tests drive it: a fresh data folder, its
/// settings, the game started and waited for, its window found and focused, held clicks, and the window closed as a
/// player closes it. Disposing stops the game and the display and removes the folder.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private VirtualDisplay? display;
    private GameProcess? game;
    private string? window;

    /// <param name="prefix">The name the temporary data folder starts with.</param>
    public GameWindow(string prefix) => DataFolder = Directory.CreateTempSubdirectory(prefix).FullName;

    public string DataFolder { get; }

    public VirtualDisplay Display => display ?? throw new InvalidOperationException("the game window is not started");

    public GameProcess Game => game ?? throw new InvalidOperationException("the game window is not started");

    public string Window => window ?? throw new InvalidOperationException("the game window is not started");

    /// <summary>Every line the game has logged, for an assertion's message.</summary>
    public string Log => string.Join('\n', Game.Lines);

    /// <summary>
    /// Writes the settings file: offline, a 540 x 960 window (half the reference layout, so a reference point is twice
    /// its window point), and the <paramref name="more"/> entries ("\"Key\": value, ...").
    /// </summary>
    public void WriteSettings(string more = "") =>
        File.WriteAllText(Path.Combine(DataFolder, "settings.json"),
            "{ \"TableServerBaseAddress\": \"\", \"WindowWidth\": 540, \"WindowHeight\": 960" +
            (more.Length > 0 ? ", " + more : "") + " }");

    /// <summary>
    /// Starts a display and the game on it, waits up to <paramref name="wait"/> for <paramref name="readyLine"/> in its
    /// log, finds its window, focuses it and gives it <paramref name="settle"/> to take the focus.
    /// </summary>
    public void Start(string readyLine, TimeSpan wait, TimeSpan settle, IReadOnlyDictionary<string, string>? environment = null,
        params string[] arguments)
    {
        display = VirtualDisplay.Start();
        game = GameProcess.Start(display, DataFolder, environment ?? new Dictionary<string, string>(), arguments);
        Assert.True(game.WaitForLine(readyLine, wait), Log);
        window = display.WindowOf(game.Process.Id, TimeSpan.FromSeconds(10));
        Assert.NotNull(window);
        Focus();
        Thread.Sleep(settle);
    }

    public void Focus() => Display.Run("xdotool", "windowactivate", "--sync", Window);

    /// <summary>A left click at a point of the window.</summary>
    public void Click(int x, int y)
    {
        Display.Run("xdotool", "mousemove", "--window", Window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        Display.Run("xdotool", "mousedown", "1");
        // Held for a few frames even on a loaded machine, so the press and the release fall in different frames.
        Thread.Sleep(400);
        Display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(300);
    }

    /// <summary>Closes the window through the window manager, as a player does, and waits for the game to end.</summary>
    public void Close()
    {
        Display.Run("wmctrl", "-i", "-c", Window);
        Assert.True(Game.Process.WaitForExit(30_000));
    }

    public void Dispose()
    {
        game?.Dispose();
        display?.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
