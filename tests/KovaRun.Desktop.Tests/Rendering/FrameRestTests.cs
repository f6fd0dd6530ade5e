using KovaRun.Desktop.Rendering;

namespace KovaRun.Desktop.Tests.Rendering;

public sealed class FrameRestTests
{
    private static readonly RestView Title = new(Away: false, Focused: true, Menus: true, Paused: false, Input: false, Moving: false);
    private static readonly RestView Playing = Title with { Menus = false };

    public static TheoryData<RestView, RestMode> Views => new()
    {
        { Playing, RestMode.Busy },
        { Title, RestMode.Calm },
        { Playing with { Paused = true }, RestMode.Still },
        { Title with { Focused = false }, RestMode.Still },
        { Playing with { Focused = false }, RestMode.Still },
        { Title with { Away = true }, RestMode.Away },
        { Playing with { Away = true, Focused = true }, RestMode.Away },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void EachScreenRestsAsMuchAsItsPictureAllows(RestView view, RestMode mode) => Assert.Equal(mode, FrameRest.ModeOf(view));

    /// <summary>Runs the loop as the desktop does for <paramref name="seconds"/>: the frames drawn, and their times.</summary>
    private static List<double> Loop(FrameRest rest, Func<double, RestView> view, double from, double seconds, double drawCost = 0.004)
    {
        var drawn = new List<double>();
        for (double t = from; t < from + seconds;)
        {
            if (rest.Decide(view(t), t, out double wait))
            {
                Assert.Equal(0, wait);
                drawn.Add(t);
                t += drawCost;
            }
            else
            {
                Assert.True(wait > 0);
                t += wait;
            }
        }

        return drawn;
    }

    [Fact]
    public void ARunIsDrawnEveryLoopAndAMinimisedWindowNever()
    {
        var rest = new FrameRest();
        Assert.Equal(250, Loop(rest, _ => Playing, 0, 1.0).Count);
        Assert.Empty(Loop(rest, _ => Playing with { Away = true }, 1.0, 5.0));
        Assert.Equal(RestMode.Away, rest.Mode);
        // Coming back draws at once.
        Assert.True(rest.Decide(Playing, 6.0, out _));
    }

    [Fact]
    public void TheRestingTitleIsDrawnAtItsOwnRateAndEveryFrameForAMomentAfterInput()
    {
        var rest = new FrameRest();
        List<double> calm = Loop(rest, _ => Title, 0, 5.0);
        Assert.InRange(calm.Count / 5.0, FrameRest.CalmRate * 0.9, FrameRest.CalmRate * 1.1);

        // A key at 5 s: every loop draws for the lively second after it, then the title calms down again.
        List<double> after = Loop(rest, t => Title with { Input = t < 5.001 }, 5.0, 3.0);
        Assert.True(after.Count(t => t < 6.0) > 200, "frames in the second after the key: " + after.Count(t => t < 6.0));
        Assert.InRange(after.Count(t => t >= 6.1), 1.9 * FrameRest.CalmRate * 0.85, 1.9 * FrameRest.CalmRate * 1.1);
    }

    [Fact]
    public void AStillScreenIsDrawnOnChangeAndOtherwiseRarely()
    {
        var rest = new FrameRest();
        RestView paused = Playing with { Paused = true };
        // Pausing is itself a change (the panel opens): drawn for a moment, then now and then.
        List<double> frames = Loop(rest, t => paused with { Input = t < 0.001 }, 0, 21.0);
        double expected = 20 / FrameRest.StillInterval;
        Assert.InRange(frames.Count(t => t >= 1.0), expected - 1, expected + 1);

        // An ad coming up, or the pointer moving, is drawn within one poll.
        Assert.True(rest.Decide(paused with { Moving = true }, 21.5, out _));
        Assert.True(rest.Decide(Title with { Focused = false, Input = true }, 23.0, out _));
    }

    [Fact]
    public void ASkippedLoopWaitsLongerTheLessThereIsToShow()
    {
        var rest = new FrameRest();
        rest.Decide(Title, 0, out _);
        Assert.False(rest.Decide(Title, 0.001, out double calm));
        // Losing the focus is drawn, and the lively second after it; then the still screen waits.
        Assert.True(rest.Decide(Title with { Focused = false }, 3.0, out _));
        Assert.True(rest.Decide(Title with { Focused = false }, 4.0 + FrameRest.StillInterval, out _));
        Assert.False(rest.Decide(Title with { Focused = false }, 4.1 + FrameRest.StillInterval, out double still));
        Assert.False(rest.Decide(Title with { Away = true }, 9.0, out double away));
        Assert.True(calm < still && still <= away, $"{calm} {still} {away}");
        Assert.Equal(3, rest.Skipped);
    }
}
