namespace KovaRun.Desktop.Tests.UI;

/// <summary>The interface in the real window: real mouse presses on its buttons and real keys.</summary>
[Collection(GameWorldCollection.Name)]
public sealed class UiWindowTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kovarun-uiwindow-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void ClickingTheTitlesButtonsStartsARunAndEscapePausesIt()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        // 540 x 960 is half the reference layout, so a reference point is twice its window point.
        File.WriteAllText(Path.Combine(dataFolder, "settings.json"),
            "{ \"TableServerBaseAddress\": \"\", \"WindowWidth\": 540, \"WindowHeight\": 960 }");
        using GameProcess game = GameProcess.Start(display, dataFolder, "--lang", "En");
        Assert.True(game.WaitForLine("Flow state: Main", TimeSpan.FromSeconds(60)), string.Join('\n', game.Lines));
        string window = display.WindowOf(game.Process.Id, TimeSpan.FromSeconds(10))!;
        Assert.NotNull(window);
        display.Run("xdotool", "windowactivate", "--sync", window);
        Thread.Sleep(800);

        // The gear (reference 920..1040 x 30..150) opens the settings: a button message in the log.
        Click(display, window, 490, 45);
        Assert.True(game.WaitForLine("Button message Setting", TimeSpan.FromSeconds(20)), string.Join('\n', game.Lines));
        // Its close button (reference 330..750 x 1580..1720).
        Click(display, window, 270, 825);
        Assert.True(game.WaitForLine("Button message CloseSetting", TimeSpan.FromSeconds(20)), string.Join('\n', game.Lines));

        // The start button (reference 190..890 x 1230..1410) starts the chosen run.
        Click(display, window, 270, 660);
        Assert.True(game.WaitForLine("Flow state: Game", TimeSpan.FromSeconds(20)), string.Join('\n', game.Lines));
        // A key typed while the window is still taking focus can be lost; one unanswered press is typed again.
        bool paused = false;
        for (int attempt = 0; attempt < 5 && !paused; attempt++)
        {
            display.Run("xdotool", "windowactivate", "--sync", window);
            Thread.Sleep(500);
            display.Run("xdotool", "key", "Escape");
            paused = game.WaitForLine("Run paused", TimeSpan.FromSeconds(4));
        }

        Assert.True(paused, string.Join('\n', game.Lines));
        Assert.Equal("En", System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "settings.json")))
            .RootElement.GetProperty("Language").GetString());

        display.Run("wmctrl", "-i", "-c", window);
        Assert.True(game.Process.WaitForExit(30_000));
        Assert.Equal(0, game.Process.ExitCode);
    }

    [SkippableFact]
    public void ClosingTheLastCongratulationWithAQuickClickLeavesTheTitleUp()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        File.WriteAllText(Path.Combine(dataFolder, "settings.json"),
            "{ \"TableServerBaseAddress\": \"\", \"WindowWidth\": 540, \"WindowHeight\": 960 }");
        // A save with two walls to congratulate: the title shows them one after the other.
        KovaRun.Core.GameHost host = KovaRun.Core.GameHost.Boot(dataFolder, logToFile: false);
        KovaRun.Progress.PlayerProfile.Instance.NewUnlockWall = [102, 103];
        KovaRun.Progress.PlayerProfile.Instance.Stamina = 5;
        Assert.True(KovaRun.Progress.PlayerProfile.Save());
        host.Quit();
        KovaRun.Core.GameHost.ResetWorld();

        using GameProcess game = GameProcess.Start(display, dataFolder, "--lang", "En");
        Assert.True(game.WaitForLine("Flow state: Main", TimeSpan.FromSeconds(60)), string.Join('\n', game.Lines));
        string window = display.WindowOf(game.Process.Id, TimeSpan.FromSeconds(10))!;
        Assert.NotNull(window);
        display.Run("xdotool", "windowactivate", "--sync", window);
        Thread.Sleep(1500);

        // Keys for the title wait while a congratulation covers it.
        display.Run("xdotool", "key", "Return");
        Thread.Sleep(600);
        // The congratulation's OK (reference 290..790 x 1240..1390) lies over the title's start button.
        Click(display, window, 270, 657);
        Thread.Sleep(1200);
        // The last one is closed with a click and, at once, one click too many.
        display.Run("xdotool", "mousemove", "--window", window, "270", "657");
        Thread.Sleep(150);
        display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(50);
        display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(2500);

        Assert.DoesNotContain(game.Lines, l => l.Contains("Flow state: PrepareGame", StringComparison.Ordinal));
        display.Run("wmctrl", "-i", "-c", window);
        Assert.True(game.Process.WaitForExit(30_000));
        Assert.Equal(0, game.Process.ExitCode);
        // Both congratulations were answered, and the title kept its stamina.
        KovaRun.Engine.GamePaths.PersistentDataPath = dataFolder;
        KovaRun.Progress.PlayerProfile.Renew();
        Assert.True(KovaRun.Progress.PlayerProfile.Load());
        Assert.Empty(KovaRun.Progress.PlayerProfile.Instance.NewUnlockWall);
        Assert.True(KovaRun.Progress.PlayerProfile.Instance.Stamina >= 5);
        KovaRun.Core.GameHost.ResetWorld();
    }

    private static void Click(VirtualDisplay display, string window, int x, int y)
    {
        display.Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        display.Run("xdotool", "mousedown", "1");
        // Held for a few frames even on a loaded machine, so the press and the release fall in different frames.
        Thread.Sleep(400);
        display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(300);
    }
}
