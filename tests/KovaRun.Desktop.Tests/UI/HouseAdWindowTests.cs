namespace KovaRun.Desktop.Tests.UI;

/// <summary>The house ad in the real window: it takes every press while it is up, and its keys collect the reward.</summary>
[Collection(GameWorldCollection.Name)]
public sealed class HouseAdWindowTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kovarun-adwindow-").FullName;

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
    public void TheAdTakesThePressesMeantForTheTitleUnderItAndEnterCollectsOnceItHasCountedDown()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        // 540 x 960 is half the reference layout, so a reference point is twice its window point.
        File.WriteAllText(Path.Combine(dataFolder, "settings.json"),
            "{ \"TableServerBaseAddress\": \"\", \"WindowWidth\": 540, \"WindowHeight\": 960 }");
        using GameProcess game = GameProcess.Start(display, dataFolder, "--lang", "En");
        string Log() => string.Join('\n', game.Lines);
        Assert.True(game.WaitForLine("OnRewardedVideoLoadedEvent", TimeSpan.FromSeconds(60)), Log());
        string window = display.WindowOf(game.Process.Id, TimeSpan.FromSeconds(10))!;
        Assert.NotNull(window);
        display.Run("xdotool", "windowactivate", "--sync", window);
        Thread.Sleep(800);

        // The free-donut button (reference 290..790 x 1450..1570) puts the ad up.
        Click(display, window, 270, 755);
        Assert.True(game.WaitForLine("House ad on screen", TimeSpan.FromSeconds(20)), Log());

        // The start button (reference 190..890 x 1230..1410) lies under the ad's card, and S starts a stage run
        // from the title: neither reaches the title while the ad is up, nor does Enter before the countdown ends.
        Click(display, window, 270, 660);
        display.Run("xdotool", "key", "s");
        display.Run("xdotool", "key", "Return");
        Thread.Sleep(1000);
        Assert.DoesNotContain(game.Lines, l => l.Contains("Flow state: PrepareGame", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("OnRewardedVideoClosedEvent", StringComparison.Ordinal));

        // Once the countdown has run out, Enter collects; the same key does not also press the title's start.
        bool paid = false;
        for (int attempt = 0; attempt < 10 && !paid; attempt++)
        {
            display.Run("xdotool", "windowactivate", "--sync", window);
            display.Run("xdotool", "key", "Return");
            paid = game.WaitForLine("OnRewardedVideoReceivedRewardEvent", TimeSpan.FromSeconds(1.5));
        }

        Assert.True(paid, Log());
        Assert.True(game.WaitForLine("OnRewardedVideoClosedEvent", TimeSpan.FromSeconds(10)), Log());
        Thread.Sleep(1000);
        Assert.DoesNotContain(game.Lines, l => l.Contains("Flow state: PrepareGame", StringComparison.Ordinal));

        display.Run("wmctrl", "-i", "-c", window);
        Assert.True(game.Process.WaitForExit(30_000));
        Assert.Equal(0, game.Process.ExitCode);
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
