namespace KovaRun.Desktop.Tests.Input;

[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class RebindWindowTests
{
    /// <summary>
    /// With the keys alone: pause, open the options, go back from the close button to the jump key, choose J, close
    /// and resume. Space no longer jumps and J does, and the choice is in the settings file.
    /// </summary>
    [SkippableFact]
    public void JumpReboundInTheOptionsJumpsWithTheNewKey()
    {
        using var w = new GameWindow("kovarun-rebind-");
        w.WriteSettings("\"Language\": \"En\"");
        w.Start("Bench: play begins", TimeSpan.FromSeconds(90), TimeSpan.FromMilliseconds(700),
            new Dictionary<string, string> { ["KOVARUN_BENCH_AUTOPLAY"] = "keys" });
        GameProcess game = w.Game;
        VirtualDisplay display = w.Display;

        bool paused = false;
        for (int attempt = 0; attempt < 5 && !paused; attempt++)
        {
            display.Run("xdotool", "key", "Escape");
            paused = game.WaitForLine("Run paused", TimeSpan.FromSeconds(3));
        }

        Assert.True(paused, string.Join('\n', game.Lines.TakeLast(30)));
        // Pause view: it opens with the focus shown on resume; one arrow down is the options.
        Keys(display, "Down", "Return");
        Assert.True(game.WaitForLine("Button message Setting", TimeSpan.FromSeconds(10)), string.Join('\n', game.Lines.TakeLast(30)));
        // Options: back in reading order from close to the jump key (the focus is logged as it moves), then the new
        // key. Shift is held down throughout: the frame reads it as held, and a slow frame would miss a quick chord.
        display.Run("xdotool", "keydown", "shift");
        Thread.Sleep(200);
        for (int i = 0; i < 12 && !game.Lines.Any(l => l.Contains("Interface focus btnKeyJump", StringComparison.Ordinal)); i++)
        {
            Keys(display, "Tab");
            game.WaitForLine("Interface focus btnKeyJump", TimeSpan.FromMilliseconds(600));
        }

        display.Run("xdotool", "keyup", "shift");
        Thread.Sleep(200);
        Assert.True(game.WaitForLine("Interface focus btnKeyJump", TimeSpan.FromSeconds(2)), string.Join('\n', game.Lines.TakeLast(30)));
        Keys(display, "Return", "j");
        Assert.True(game.WaitForLine("Key for Jump: J", TimeSpan.FromSeconds(10)), string.Join('\n', game.Lines.TakeLast(30)));
        Keys(display, "Escape");
        Assert.True(game.WaitForLine("Button message CloseSetting", TimeSpan.FromSeconds(10)), string.Join('\n', game.Lines.TakeLast(30)));
        // Escape resumes after the count back in.
        Keys(display, "Escape");
        Assert.True(game.WaitForLine("Run resumed", TimeSpan.FromSeconds(10)), string.Join('\n', game.Lines.TakeLast(30)));
        Thread.Sleep(1200);

        int before = Jumps(game);
        Keys(display, "space");
        Thread.Sleep(1500);
        Assert.Equal(before, Jumps(game));
        display.Run("xdotool", "keydown", "j", "keyup", "j");
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (Jumps(game) == before && wait.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(50);
        }

        Assert.True(Jumps(game) > before, "J did not make Kova jump:\n" + string.Join('\n', game.Lines.TakeLast(30)));
        Assert.Contains("\"J\"", File.ReadAllText(Path.Combine(w.DataFolder, "settings.json")), StringComparison.Ordinal);

        w.Close();
    }

    private static void Keys(VirtualDisplay display, params string[] keys)
    {
        foreach (string k in keys)
        {
            display.Run("xdotool", "key", k);
            Thread.Sleep(250);
        }
    }

    private static int Jumps(GameProcess game) =>
        game.Lines.Count(l => l.Contains("Bench: Kova jumps", StringComparison.Ordinal));
}
