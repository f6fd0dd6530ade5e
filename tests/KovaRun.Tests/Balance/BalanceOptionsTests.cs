/*
 * Checks how the balance run reads its command line and how it sums up its results. Parse takes
 * the arguments and the number of stages, and gives either options or null with a reason;
 * BalanceRow turns the runs of one bot on one stage into a line of CSV.
 */
using KovaRun.Balance;

namespace KovaRun.Tests.Balance;

public sealed class BalanceOptionsTests
{
    [Fact]
    public void StagesTakeRangesListsAndEndlessInTheOrderGiven()
    {
        BalanceOptions o = BalanceOptions.Parse(["--bots", "skilled,idle", "--stages", "3-5,endless,1", "--seeds", "4"], 30, out string? error)!;
        Assert.Null(error);
        Assert.Equal(["skilled", "idle"], o.Bots.Select(b => b.Name));
        // The range 3-5 is spread out in place and the list is not sorted, so stage 1 stays last.
        Assert.Equal([3, 4, 5, BotSession.Endless, 1], o.Stages);
        Assert.Equal(4, o.Seeds);
        Assert.False(o.Write);
    }

    [Fact]
    public void WithoutOptionsEveryBotPlaysEveryStageAndEndless()
    {
        BalanceOptions o = BalanceOptions.Parse([], 30, out _)!;
        Assert.Equal(["idle", "masher", "casual", "skilled"], o.Bots.Select(b => b.Name));
        // Thirty stages and endless, which comes last.
        Assert.Equal(31, o.Stages.Count);
        Assert.Equal(BotSession.Endless, o.Stages[^1]);
    }

    /// <summary>
    /// With 30 stages, 0-3 starts too low, 5-2 runs backwards and 31 is one too many.
    /// </summary>
    [Theory]
    [InlineData("--bots", "expert")]
    [InlineData("--stages", "0-3")]
    [InlineData("--stages", "5-2")]
    [InlineData("--stages", "31")]
    [InlineData("--seeds", "0")]
    [InlineData("--seeds", "many")]
    [InlineData("--jobs", "-1")]
    [InlineData("--frames", "3")]
    public void BadValuesAreRefusedWithAReason(string option, string value)
    {
        Assert.Null(BalanceOptions.Parse([option, value], 30, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void ARowPrintsItsMediansAsTheCsvLineSays()
    {
        // An even number of runs takes the mean of the middle two: 20, 30, 60, 90 s give 45.0, and
        // distances 300 and 600 give 450.0.
        var row = new BalanceRow("casual", 7, [
            new RunResult(true, 60f, 600f, 10, 2, 2, false),
            new RunResult(false, 30f, 300f, 4, 1, 0, false, Catches: 1, CatchesWithJumpBuffered: 1),
            new RunResult(true, 90f, 1000f, 12, 3, 3, false),
            new RunResult(false, 20f, 100f, 1, 1, 0, false, Catches: 1)]);
        // Seven attacks in 200 s of play: 2.1 a minute; two catches, one with a jump waiting in the buffer.
        Assert.Equal("casual,7,4,2,45.0,450.0,2.1,2,1", row.ToCsv());
        // Only the two won runs count here: 60 and 90 s give 75.
        Assert.Equal(75f, row.MedianSecondsToWin);
        Assert.Equal("endless", new BalanceRow("idle", BotSession.Endless, []).StageName);
    }
}
