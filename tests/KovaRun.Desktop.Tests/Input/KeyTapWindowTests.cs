namespace KovaRun.Desktop.Tests.Input;

[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class KeyTapWindowTests
{
    /// <summary>
    /// Each tap is a press and its release sent together, microseconds apart, so both reach the window between two
    /// frames (which take milliseconds, more with multisampling on a software renderer); the key's state is up again
    /// by the time the frame looks, and only the window's key queue still has the press.
    /// </summary>
    [SkippableFact]
    public void ATapBetweenTwoFramesStillChangesLane()
    {
        using var w = new GameWindow("kovarun-keys-");
        w.WriteSettings("\"RenderQuality\": \"High\"");
        w.Start("Bench: play begins", TimeSpan.FromSeconds(90), TimeSpan.FromMilliseconds(700),
            new Dictionary<string, string> { ["KOVARUN_BENCH_AUTOPLAY"] = "keys" });
        GameProcess game = w.Game;

        // A side-step goes out to the side lane and back to the middle by itself.
        (string key, int lane)[] taps = [("Left", 0), ("Right", 2), ("Left", 0), ("Right", 2)];
        foreach ((string key, int lane) in taps)
        {
            int before = Moves(game, lane);
            w.Display.Run("xdotool", "keydown", key, "keyup", key);
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (Moves(game, lane) == before && wait.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(50);
            }

            Assert.True(Moves(game, lane) > before,
                $"a tap of {key} did not move Kova to lane {lane}:\n" + string.Join('\n', game.Lines.TakeLast(30)));
            // The next tap comes once Kova is back in the middle and free again.
            Thread.Sleep(1500);
        }

        w.Close();
    }

    /// <summary>
    /// A click is a press and its release sent together, so the button's state is up again by the next frame and
    /// only the chained button callback's queue still has it; a click on the road is a jump.
    /// </summary>
    [SkippableFact]
    public void AClickBetweenTwoFramesOnTheRoadStillJumps()
    {
        using var w = new GameWindow("kovarun-clicks-");
        w.WriteSettings("\"RenderQuality\": \"High\"");
        w.Start("Bench: play begins", TimeSpan.FromSeconds(90), TimeSpan.FromMilliseconds(700),
            new Dictionary<string, string> { ["KOVARUN_BENCH_AUTOPLAY"] = "keys" });
        GameProcess game = w.Game;
        Skip.If(game.Lines.Any(l => l.Contains("Mouse clicks are read from the button's state", StringComparison.Ordinal)),
            "the window's button callback cannot be reached on this system");

        for (int i = 1; i <= 3; i++)
        {
            // The middle of the road, clear of the interface's buttons.
            w.Display.Run("xdotool", "mousemove", "--window", w.Window, "270", "520", "click", "1");
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (Jumps(game) < i && wait.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(50);
            }

            Assert.True(Jumps(game) >= i, $"click {i} did not make Kova jump:\n" + string.Join('\n', game.Lines.TakeLast(30)));
            // The next click comes once she has landed.
            Thread.Sleep(1500);
        }

        w.Close();
    }

    private static int Jumps(GameProcess game) =>
        game.Lines.Count(l => l.Contains("Bench: Kova jumps", StringComparison.Ordinal));

    private static int Moves(GameProcess game, int lane) =>
        game.Lines.Count(l => l.Contains($"Kova moves to lane {lane},", StringComparison.Ordinal));
}
