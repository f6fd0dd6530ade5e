/*
 * Checks how pointer events become Kova's commands, from press and drag to release or click.
 * Gesture plays a drag over timed frames on a RunFixture and collects the commands through the
 * tutorial runner, while the other tests call the input directly and read the command stored on
 * Kova. That stored command is used up by a frame, so tests read it before stepping. The input
 * acts only while the run is in play, which the last tests check around a start, a catch and a
 * continue.
 */
using System.Numerics;
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Tests.Run;

public sealed class RunGameInputTests
{
    /// <summary>
    /// Plays one gesture on a 1080 x 1920 screen: press at the origin, drag through <paramref name="path"/> (one
    /// point per frame of <paramref name="frame"/> seconds), release at the last point. Returns every command given.
    /// </summary>
    private static List<KovaCommand> Gesture(float frame, params (float x, float y)[] path)
    {
        using var f = new RunFixture();
        RunGameInput input = RunGameInput.Instance!;
        // With the block on, commands go to the tutorial runner and not to Kova, where they can be
        // read and cleared without the run using them up.
        f.gm.tutorialBlockInput = true;
        var seen = new List<KovaCommand>();
        var runner = KovaRun.Tutorial.GameTutorialRunner.Instance!;
        // Clears the command after noting it, so a gesture that gave the same command twice would
        // show it twice.
        void Record()
        {
            if (runner.lastKovaCommand != KovaCommand.None)
            {
                seen.Add(runner.lastKovaCommand);
                runner.lastKovaCommand = KovaCommand.None;
            }
        }

        input.OnPointerDown(Vector2.Zero);
        input.OnBeginDrag(Vector2.Zero);
        foreach ((float x, float y) in path)
        {
            // Time passes before each point, so the press-to-release time is the number of points
            // times the frame length; the release adds none.
            EngineLoop.Frame(frame);
            input.OnDrag(new Vector2(x, y));
            Record();
        }

        (float lx, float ly) = path[^1];
        input.OnEndDrag(new Vector2(lx, ly));
        Record();
        return seen;
    }

    /// <summary>
    /// The drag must go beyond 162 to count, as 163 does, and going on to 800 gives no second
    /// command. Slow and released at 150, it gives nothing.
    /// </summary>
    [Fact]
    public void ASlowDragRightGivesRightOnceAsSoonAsItIsLongEnough()
    {
        Assert.Equal([KovaCommand.Right], Gesture(0.1f, (100, 0), (162, 0), (163, 0), (400, 0), (800, 0)));
        Assert.Empty(Gesture(0.1f, (100, 0), (162, 0), (150, 0)));
    }

    /// <summary>
    /// A fast 40 to the side counts, while a slow 40 or a fast 30 doesn't. Slow upward drags turn
    /// on length: 145 is Up but 140 is Down. Where both axes are equal, a slow drag gives nothing
    /// and a fast one goes sideways.
    /// </summary>
    [Theory]
    [InlineData(0.05f, -40f, 0f, new[] { KovaCommand.Left })]
    [InlineData(0.15f, -40f, 0f, new KovaCommand[0])]
    [InlineData(0.05f, -30f, 0f, new KovaCommand[0])]
    [InlineData(0.15f, 0f, 145f, new[] { KovaCommand.Up })]
    [InlineData(0.15f, 0f, 140f, new[] { KovaCommand.Down })]
    [InlineData(0.05f, 0f, 30f, new[] { KovaCommand.Up })]
    [InlineData(0.15f, 0f, -5f, new[] { KovaCommand.Down })]
    [InlineData(0.15f, 0f, -900f, new[] { KovaCommand.Down })]
    [InlineData(0.15f, 100f, 100f, new KovaCommand[0])]
    [InlineData(0.05f, 100f, -100f, new[] { KovaCommand.Right })]
    public void ReleaseJudgesFlicksAndVerticalSwipes(float frame, float x, float y, KovaCommand[] expected)
    {
        // Two frames from press to release: 0.1 s is a fast swipe, 0.3 s is not.
        Assert.Equal(expected, Gesture(frame, (x / 2, y / 2), (x, y)));
    }

    [Fact]
    public void ATapIsAClickThatMakesKovaJump()
    {
        using var f = new RunFixture();
        RunGameInput.Instance!.OnPointerDown(new Vector2(500, 500));
        RunGameInput.Instance.OnPointerClick(new Vector2(500, 500));
        Assert.Equal(KovaCommand.Click, f.Kova.cacheOneCommande);
        f.Frame();
        Assert.True(f.Kova.IsInJump);
    }

    /// <summary>A catch in the middle of a swipe: the release never reaches the switched-off input.</summary>
    [Fact]
    public void ATapAfterARunEndedMidDragIsAClickOnceTheInputIsOnAgain()
    {
        using var f = new RunFixture(endless: false, stage: 5);
        RunGameInput input = RunGameInput.Instance!;
        input.OnPointerDown(Vector2.Zero);
        input.OnBeginDrag(Vector2.Zero);
        input.OnDrag(new Vector2(0, 40));
        f.gm.GameOver(GameOverType.GrumCatchKova);
        input.OnEndDrag(new Vector2(0, 60));
        // The release was ignored because the catch had switched the input off, so the drag is
        // still marked as going on.
        Assert.True(input.dragging);

        f.gm.ContinueGame();

        // Clicks without a new press, so the leftover drag must not swallow the tap.
        input.OnPointerClick(new Vector2(500, 500));
        Assert.Equal(KovaCommand.Click, f.Kova.cacheOneCommande);
    }

    [Fact]
    public void NothingArrivesOutsidePlay()
    {
        using var f = new RunFixture(start: false);
        RunGameInput.Instance!.OnPointerClick(Vector2.Zero);
        Assert.Equal(KovaCommand.None, f.Kova.cacheOneCommande);
        f.gm.StartGame();
        RunGameInput.Instance.OnPointerClick(Vector2.Zero);
        Assert.Equal(KovaCommand.Click, f.Kova.cacheOneCommande);
        f.gm.GameOver(GameOverType.GrumCatchKova);
        // No frame has run since the click, so its command is still stored and must be cleared by
        // hand for the next check to mean anything.
        f.Kova.cacheOneCommande = KovaCommand.None;
        RunGameInput.Instance.OnPointerClick(Vector2.Zero);
        Assert.Equal(KovaCommand.None, f.Kova.cacheOneCommande);
    }
}
