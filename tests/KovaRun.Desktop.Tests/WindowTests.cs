/*
 * Runs the game as a separate process on a virtual display and judges it from outside, by its log
 * lines, exit code, stored files and screenshots. The first three tests start the display and the
 * process themselves, while the resize and run-ending tests go through GameWindow, which holds
 * both. Each waits for a log line before acting, since input sent before the game is up would
 * prove nothing. Desktop tools such as xdotool and wmctrl deliver keys, resizing and close
 * requests, and the helpers at the end look for the title's colour in a screenshot.
 */
using System.Globalization;
using KovaRun.Progress;
using Raylib_cs;

namespace KovaRun.Desktop.Tests;

[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own empty folder.
    /// The tests built on GameWindow keep the game's data in that object's folder and use this one
    /// at most for screenshots.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kovarun-window-").FullName;

    public void Dispose()
    {
        try
        {
            // Runs after the test body, whose using declarations have by then disposed the game
            // and the display. A folder that cannot be removed because of an I/O error does not
            // fail the test.
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void StartsShowsTheTitleAndClosesCleanly()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        using GameProcess game = GameProcess.Start(display, dataFolder);
        Assert.True(game.WaitForLine("Flow state: Main", TimeSpan.FromSeconds(60)),
            "the title never came up:\n" + string.Join('\n', game.Lines));
        // The log line tells of the state change, not of a finished frame, so the title gets a
        // second to be drawn before the screenshot.
        Thread.Sleep(1000);

        string shot = Path.Combine(dataFolder, "title.png");
        display.Screenshot(shot);
        (int distinct, int titlePixels) = Inspect(shot);
        Assert.True(distinct > 50, $"screenshot looks blank ({distinct} colours)");
        // Inspect looks at every second column and row, about a quarter of the pixels, so 2000
        // hits stand for roughly 8000 pixels of lettering on the screen.
        Assert.True(titlePixels > 2000, $"title lettering not found ({titlePixels} title-coloured pixels)");

        string? window = display.WindowOf(game.Process.Id, TimeSpan.FromSeconds(10));
        Assert.NotNull(window);
        // Asks the window manager to close the window by its id, as a user would, instead of
        // killing the process; only an orderly shutdown can give exit code 0 and the closing log
        // line.
        display.Run("wmctrl", "-i", "-c", window);
        Assert.True(game.Process.WaitForExit(30_000), "the game did not exit after its window was closed");
        Assert.Equal(0, game.Process.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains("Kova Run closed", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(dataFolder, "kovarun.log")));
    }

    [SkippableFact]
    public void EscapeDoesNotCloseTheGame()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        using GameProcess game = GameProcess.Start(display, dataFolder);
        Assert.True(game.WaitForLine("Flow state: Main", TimeSpan.FromSeconds(60)), string.Join('\n', game.Lines));
        string? window = display.WindowOf(game.Process.Id, TimeSpan.FromSeconds(10));
        Assert.NotNull(window);
        // Waits until the window is active, so that the key press does not arrive before the game
        // can take it.
        display.Run("xdotool", "windowactivate", "--sync", window);
        display.Run("xdotool", "key", "--window", window, "Escape");
        // An exit takes a moment to show, so checking at once could pass even if Escape did close
        // the game.
        Thread.Sleep(1500);
        Assert.False(game.Process.HasExited, "Escape closed the game");
        display.Run("wmctrl", "-i", "-c", window);
        Assert.True(game.Process.WaitForExit(30_000));
        Assert.Equal(0, game.Process.ExitCode);
    }

    [SkippableFact]
    public void FullScreenFromTheFlagOrF11LaysTheInterfaceOverTheWholeScreen()
    {
        using VirtualDisplay display = VirtualDisplay.Start("1280x1100");
        using GameProcess game = GameProcess.Start(display, dataFolder, "--fullscreen");
        // The size in the line must be that of the virtual screen started above, not the 540x960
        // of the windowed game.
        Assert.True(game.WaitForLine("Window 1280x1100 full screen", TimeSpan.FromSeconds(60)), string.Join('\n', game.Lines));
        Assert.True(game.WaitForLine("Flow state: Main", TimeSpan.FromSeconds(60)), string.Join('\n', game.Lines));
        Thread.Sleep(1500);
        string shot = Path.Combine(dataFolder, "full.png");
        display.Screenshot(shot);
        // The title's lettering sits in the middle of the screen, not in a window-sized corner.
        (int left, int right) = TitleSpan(shot);
        // Accepts a centre between 600 and 680. A title laid out for a 540 wide window in the left
        // corner would be centred near 270 and fail.
        Assert.InRange((left + right) / 2, 1280 / 2 - 40, 1280 / 2 + 40);

        string window = display.WindowOf(game.Process.Id, TimeSpan.FromSeconds(10))!;
        display.Run("xdotool", "windowactivate", "--sync", window);
        bool windowed = false;
        // A key press can get lost, so F11 is sent up to four times. It is a toggle, so another
        // press follows only after four seconds without the windowed line.
        for (int attempt = 0; attempt < 4 && !windowed; attempt++)
        {
            display.Run("xdotool", "key", "F11");
            windowed = game.WaitForLine("Window 540x960 windowed", TimeSpan.FromSeconds(4));
        }

        Assert.True(windowed, string.Join('\n', game.Lines));
        display.Run("xdotool", "key", "F11");
        int full = 0;
        for (int i = 0; i < 100 && full < 2; i++)
        {
            Thread.Sleep(100);
            // The start with --fullscreen has already logged this same line once, so finding it
            // proves nothing about F11; the second occurrence does. The loop gives it about ten
            // seconds.
            full = game.Lines.Count(l => l.Contains("Window 1280x1100 full screen", StringComparison.Ordinal));
        }

        Assert.True(full == 2, "F11 again should give the full screen back:\n" + string.Join('\n', game.Lines));
        display.Run("wmctrl", "-i", "-c", window);
        Assert.True(game.Process.WaitForExit(30_000));
    }

    /// <summary>
    /// The title left alone (its frames then redraw only what changes), its window made larger, smaller and larger
    /// again: the game keeps running and fills the whole window at each size, the part it has grown by included.
    /// </summary>
    [SkippableFact]
    public void TheTitleAtRestFollowsItsWindowAsItIsResized()
    {
        using var w = new GameWindow("kovarun-resize-");
        w.WriteSettings();
        w.Start("Flow state: Main", TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(3));
        // Every size is wider than the initial 540, so the right-hand 60 columns always lie in the
        // part gained: at 600 wide they are columns 540 to 599.
        foreach ((int width, int height) in new[] { (900, 1000), (600, 700), (1200, 1000) })
        {
            w.Display.Run("xdotool", "windowsize", w.Window, width.ToString(CultureInfo.InvariantCulture),
                height.ToString(CultureInfo.InvariantCulture));
            bool followed = w.Game.WaitForLine($"Window {width}x{height} windowed", TimeSpan.FromSeconds(10));
            Thread.Sleep(1500);
            Assert.False(w.Game.Process.HasExited, $"the game ended when its window became {width}x{height}:\n{w.Log}");
            Assert.True(followed, w.Log);

            // The window's own pixels: its bottom-right corner, outside the first 540 x 960, is drawn (the sky or the
            // ground, not the black of a part never drawn or shown).
            string shot = Path.Combine(dataFolder, $"resized-{width}x{height}.png");
            // Captures this window alone instead of the screen, so the image must have exactly the
            // window's size and its last pixels are the window's corner.
            w.Display.Run("import", "-window", w.Window, shot);
            Image image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                int dark = 0, seen = 0;
                for (int y = height - 60; y < height; y += 4)
                {
                    for (int x = width - 60; x < width; x += 4, seen++)
                    {
                        Color c = Raylib.GetImageColor(image, x, y);
                        // Near black means the three channels add up to less than 60: (19, 20, 20)
                        // counts as dark, (20, 20, 20) does not.
                        dark += c.R + c.G + c.B < 60 ? 1 : 0;
                    }
                }

                // The 60 by 60 corner sampled every 4 pixels gives 15 x 15 = 225 samples, so at
                // most 55 may be dark. This leaves room for dark details in the scenery.
                Assert.True(dark < seen / 4, $"{dark} of {seen} pixels black in the corner at {width}x{height}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        w.Close();
        Assert.Equal(0, w.Game.Process.ExitCode);
    }

    /// <summary>
    /// A run the game ends in the middle of, by its window closing or by the process being asked to end, is kept as a
    /// left run with the distance it reached, stored before the process is gone.
    /// </summary>
    [SkippableTheory]
    [InlineData("window")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ARunInProgressIsKeptWhenTheGameIsEnded(string how)
    {
        using var w = new GameWindow("kovarun-quit-run-");
        w.WriteSettings();
        // Waits for play itself to begin, not for the title, because only a run under way can be
        // left.
        w.Start("Bench: play begins", TimeSpan.FromSeconds(90), TimeSpan.FromSeconds(2),
            new Dictionary<string, string> { ["KOVARUN_BENCH_AUTOPLAY"] = "keys" });
        if (how == "window")
        {
            w.Close();
        }
        else
        {
            // The signal has to lead to an ordinary shutdown: a process simply ended by it would
            // not return the exit code 0 checked below.
            w.Display.Run("kill", "-" + how, w.Game.Process.Id.ToString(CultureInfo.InvariantCulture));
            Assert.True(w.Game.Process.WaitForExit(30_000), "the game did not end on SIG" + how);
        }

        Assert.Equal(0, w.Game.Process.ExitCode);
        // SingleOrDefault throws if the run was settled twice; if it was never settled, the empty
        // string makes the next assertion fail with the log.
        string settled = w.Game.Lines.SingleOrDefault(l => l.Contains("Run left at ", StringComparison.Ordinal)) ?? "";
        Assert.True(settled.Length > 0, w.Log);
        // The 12 is the length of "Run left at ", so a line ending in "Run left at 37 m" leaves
        // "37 m", and the part before the space is parsed.
        int metres = int.Parse(settled[(settled.IndexOf("Run left at ", StringComparison.Ordinal) + 12)..].Split(' ')[0],
            CultureInfo.InvariantCulture);
        // Read from disk after the process has ended, so the record can only come from what the
        // game stored itself. Exactly one run may be there.
        RunRecord left = Assert.Single(RunRecords.Load(w.DataFolder).Runs);
        // The cast drops the fraction, so a stored 37.9 matches a logged 37.
        Assert.Equal((RunRecord.Left, metres), (left.Ending, (int)left.Distance));
        Assert.True(left.Distance > 1f, "the run should have gone some way: " + left.Distance);
        Assert.Contains(w.Game.Lines, l => l.Contains("Kova Run closed", StringComparison.Ordinal));
    }

    /// <summary>The leftmost and rightmost columns holding the title's pink.</summary>
    private static (int left, int right) TitleSpan(string png)
    {
        Image image = Raylib.LoadImage(png);
        try
        {
            // Starting values no column can have: the first match replaces both, and a right still
            // at -1 means that nothing was found.
            int left = int.MaxValue, right = -1;
            // Only the upper half is searched, so pink further down cannot widen the span. Rows
            // are skipped but columns are not, which keeps both edges exact to the pixel.
            for (int y = 0; y < image.Height / 2; y += 2)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    if (Math.Abs(c.R - 255) < 20 && Math.Abs(c.G - 92) < 25 && Math.Abs(c.B - 122) < 25)
                    {
                        left = Math.Min(left, x);
                        right = Math.Max(right, x);
                    }
                }
            }

            Assert.True(right >= 0, "no title lettering in " + png);
            return (left, right);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours of a sample grid, and pixels of the title's pink.</summary>
    private static (int distinct, int titlePixels) Inspect(string png)
    {
        Image image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, "screenshot could not be read");
            var colours = new HashSet<int>();
            int title = 0;
            for (int y = 0; y < image.Height; y += 2)
            {
                for (int x = 0; x < image.Width; x += 2)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    // Packs the channels into separate bytes of one int, so different colours
                    // never share a number: (1, 2, 3) becomes 66051.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    // The same tolerance as in TitleSpan: red from 236, green 68 to 116, blue 98
                    // to 146. A change to the title's colour must be made in both places.
                    if (Math.Abs(c.R - 255) < 20 && Math.Abs(c.G - 92) < 25 && Math.Abs(c.B - 122) < 25)
                    {
                        title++;
                    }
                }
            }

            return (colours.Count, title);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
