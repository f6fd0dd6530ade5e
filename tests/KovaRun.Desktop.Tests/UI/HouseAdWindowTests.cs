using Raylib_cs;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>The house ad in the real window: it takes every press while it is up, and its keys collect the reward.</summary>
[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class HouseAdWindowTests
{
    [SkippableFact]
    public void TheAdTakesThePressesMeantForTheTitleUnderItAndEnterCollectsOnceItHasCountedDown()
    {
        using var w = new GameWindow("kovarun-adwindow-");
        w.WriteSettings();
        w.Start("OnRewardedVideoLoadedEvent", TimeSpan.FromSeconds(60), TimeSpan.FromMilliseconds(800), null, "--lang", "En");
        GameProcess game = w.Game;

        // The free-donut button (reference 290..790 x 1550..1665) puts the ad up.
        w.Click(270, 804);
        Assert.True(game.WaitForLine("House ad on screen", TimeSpan.FromSeconds(20)), w.Log);

        // The start button (reference 190..890 x 1360..1530) lies under the ad's card, and S starts a stage run
        // from the title: neither reaches the title while the ad is up, nor does Enter before the countdown ends.
        w.Click(270, 722);
        w.Display.Run("xdotool", "key", "s");
        w.Display.Run("xdotool", "key", "Return");
        Thread.Sleep(1000);
        Assert.DoesNotContain(game.Lines, l => l.Contains("Flow state: PrepareGame", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("OnRewardedVideoClosedEvent", StringComparison.Ordinal));

        // While the countdown runs, Enter does nothing and no ring is drawn; once the reward is earned the ring is on
        // the collect button, which Enter then presses.
        Assert.False(CollectRingShown(w), "a focus ring before the reward is earned");
        bool ring = false;
        for (int attempt = 0; attempt < 20 && !ring; attempt++)
        {
            Thread.Sleep(500);
            ring = CollectRingShown(w);
        }

        Assert.True(ring, "no focus ring on the collect button after the countdown\n" + w.Log);

        // Once the countdown has run out, Enter collects; the same key does not also press the title's start.
        bool paid = false;
        for (int attempt = 0; attempt < 10 && !paid; attempt++)
        {
            w.Focus();
            w.Display.Run("xdotool", "key", "Return");
            paid = game.WaitForLine("OnRewardedVideoReceivedRewardEvent", TimeSpan.FromSeconds(1.5));
        }

        Assert.True(paid, w.Log);
        Assert.True(game.WaitForLine("OnRewardedVideoClosedEvent", TimeSpan.FromSeconds(10)), w.Log);
        Thread.Sleep(1000);
        Assert.DoesNotContain(game.Lines, l => l.Contains("Flow state: PrepareGame", StringComparison.Ordinal));

        w.Close();
        Assert.Equal(0, game.Process.ExitCode);
    }

    /// <summary>
    /// Whether the ring's white line shows left of the collect button (reference 190..890 x 1560..1730, so window
    /// 95..445 x 780..865): over the ad's dark backdrop nothing else there is that light.
    /// </summary>
    private static bool CollectRingShown(GameWindow w)
    {
        string shot = Path.Combine(w.DataFolder, "ad-ring.png");
        w.Display.Run("import", "-window", w.Window, shot);
        Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width >= 540, "screenshot could not be read");
            int light = 0;
            for (int y = 800; y <= 845; y++)
            {
                for (int x = 78; x <= 93; x++)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    light += c.R > 225 && c.G > 225 && c.B > 215 ? 1 : 0;
                }
            }

            return light > 20;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
