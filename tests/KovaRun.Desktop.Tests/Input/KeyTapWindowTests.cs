namespace KovaRun.Desktop.Tests.Input;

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

    private static int Moves(GameProcess game, int lane) =>
        game.Lines.Count(l => l.Contains($"Kova moves to lane {lane},", StringComparison.Ordinal));
}
