/*
 * Plays a short start through StartTimeline and reads its one-line report back with a regular
 * expression, so that wording, phase order and sums are checked together.
 */
using System.Text.RegularExpressions;
using KovaRun.Desktop.Rendering;

namespace KovaRun.Desktop.Tests.Rendering;

public sealed partial class StartTimelineTests
{
    [Fact]
    public void TheLineGivesEachPhaseInOrderWithTheLaunchLoopsAndAddsUpToTheWhole()
    {
        var timeline = new StartTimeline();
        timeline.Mark("boot");
        // Falls before the window mark, so it must count towards window: a mark closes the phase
        // it names.
        Thread.Sleep(20);
        timeline.Mark("window");
        timeline.LaunchLoop(drew: true);
        timeline.LaunchLoop(drew: false);
        timeline.Mark("launch");

        string line = timeline.Report("title")!;
        timeline.Mark("later");

        Match m = Shape().Match(line);
        Assert.True(m.Success, line);
        Assert.True(int.Parse(m.Groups["window"].Value) >= 20, line);
        // Each phase is printed in whole milliseconds, so the sum may miss the total by a few.
        int sum = m.Groups.Values.Where(g => g.Name is "runtime" or "boot" or "window" or "launch" or "title").Sum(g => int.Parse(g.Value));
        Assert.InRange(int.Parse(m.Groups["total"].Value), sum - 3, sum + 3);
        // Given once; what comes after the title is not the start's.
        Assert.Null(timeline.Report("title"));
        Assert.DoesNotContain("later", timeline.Line());
    }

    /// <summary>
    /// Anchored at both ends, so an extra phase fails the match.
    /// </summary>
    [GeneratedRegex(@"^Start: runtime (?<runtime>\d+) ms, boot (?<boot>\d+) ms, window (?<window>\d+) ms, " +
                    @"launch (?<launch>\d+) ms \(2 loops, 1 drawn\), title (?<title>\d+) ms, first title frame at (?<total>\d+) ms; " +
                    @"\d+ methods compiled in \d+ ms$")]
    private static partial Regex Shape();
}
