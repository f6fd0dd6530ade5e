/*
 * Checks the run history kept in a JSON file: which runs are retained, which count as bests and
 * what the totals add up to. Each test adds runs, and adding also writes the file, so loading from
 * the same folder acts as a restart. The list of runs is capped while the totals go on counting,
 * and so the two are checked separately.
 */
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

public sealed class RunRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own empty folder and
    /// removes it in Dispose.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-records-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Walls is fixed at 3, so the expected wall total is simply three times the number of runs.
    /// </summary>
    private static RunRecord Endless(float distance, long date = 0) =>
        new() { Mode = "Endless", Distance = distance, Date = date, Donuts = 2, Walls = 3 };

    /// <summary>
    /// Distance is the same for each stage run, leaving the seconds and the ending to decide
    /// between them.
    /// </summary>
    private static RunRecord Stage(int stage, float seconds, string ending = "Won") =>
        new() { Mode = "Stage", Stage = stage, Seconds = seconds, Distance = 500, Ending = ending };

    [Fact]
    public void RunsKeepTheirOrderAndSizeAcrossARestartAndTheTotalsCountEveryRun()
    {
        var records = new RunRecords();
        for (int i = 0; i < RunRecords.MaxRuns + 5; i++)
        {
            records.Add(Endless(i, date: i), folder);
        }

        RunRecords again = RunRecords.Load(folder);

        Assert.Equal(RunRecords.MaxRuns, again.Runs.Count);
        // Distances rise with the index, so the five oldest runs are also the shortest, hold no
        // record and are dropped: dates 0 to 4 go and 5 onwards stay in order.
        Assert.Equal(Enumerable.Range(5, RunRecords.MaxRuns).Select(i => (long)i), again.Runs.Select(r => r.Date));
        Assert.Equal(RunRecords.MaxRuns + 5, again.Totals.Runs);
        Assert.Equal((RunRecords.MaxRuns + 5) * 3L, again.Totals.Walls);
    }

    [Fact]
    public void TheRecordsThemselvesOutliveTheOldestRuns()
    {
        var records = new RunRecords();
        records.Add(Stage(3, 42f), folder);
        records.Add(Stage(3, 90f), folder);
        records.Add(Endless(9000f, date: 1), folder);
        // Together with the three runs above this makes MaxRuns + 3, so exactly three runs have to
        // go.
        for (int i = 0; i < RunRecords.MaxRuns; i++)
        {
            records.Add(Endless(10f, date: 100 + i), folder);
        }

        RunRecords again = RunRecords.Load(folder);

        Assert.Equal(RunRecords.MaxRuns, again.Runs.Count);
        Assert.Equal(42f, again.BestStageTime(3));
        Assert.Null(again.BestStageTime(4));
        Assert.Equal(9000f, again.BestEndlessDistance);
        // What made room were the oldest runs that hold no record: the slower win, then the short runs after the
        // nine that are among the best ten.
        Assert.DoesNotContain(again.Runs, r => r.Seconds == 90f);
        // The 9000 run and the nine short runs dated 100 to 108 form the best ten. After the
        // 90-second win is dropped, two more must go, and the oldest unprotected ones are 109 and
        // 110, so 111 follows 108.
        Assert.Equal([100L, 101, 102, 103, 104, 105, 106, 107, 108, 111], again.Runs.Where(r => r.Distance == 10f).Take(10).Select(r => r.Date));
    }

    [Fact]
    public void TheBestTenAreTheLongestEndlessRunsAndEachStageKeepsItsFastestWin()
    {
        var records = new RunRecords();
        // Twelve runs for ten places: 15 and 2 fall off the end. The two 900s, at dates 1 and 3,
        // test the tie.
        float[] distances = [120, 900, 40, 900, 5000, 15, 70, 300, 310, 2, 800, 650];
        for (int i = 0; i < distances.Length; i++)
        {
            records.Add(Endless(distances[i], date: i), folder);
        }

        records.Add(Stage(2, 80f), folder);
        records.Add(Stage(2, 61f), folder);
        // The quickest time for stage 2, but not a win, so 61 must remain its best.
        records.Add(Stage(2, 30f, ending: "Caught"), folder);
        // Added after stage 2 to show that the result is ordered by stage and not by insertion.
        records.Add(Stage(1, 45f), folder);

        IReadOnlyList<RunRecord> best = records.BestEndless();
        Assert.Equal([5000f, 900f, 900f, 800f, 650f, 310f, 300f, 120f, 70f, 40f], best.Select(r => r.Distance));
        // Of two equal distances the earlier run ranks first.
        Assert.Equal(1, best[1].Date);
        Assert.Equal(5000f, records.BestEndlessDistance);
        Assert.Equal([(1, 45f), (2, 61f)], records.BestStageTimes().Select(r => (r.Stage, r.Seconds)));
    }

    [Fact]
    public void ALeftRunIsKeptAndCountedButIsNeverABestAndOlderFilesStillLoad()
    {
        // A file written before runs could be left: no ending on its runs, no count of left runs in its totals.
        File.WriteAllText(Path.Combine(folder, RunRecords.FileName), """
            { "Runs": [ { "Date": 7, "Mode": "Endless", "Distance": 300, "Donuts": 4, "Walls": 5 } ],
              "Totals": { "Runs": 1, "Distance": 300, "Donuts": 4, "Walls": 5, "StagesWon": 0 } }
            """);
        RunRecords records = RunRecords.Load(folder);
        Assert.Equal(RunRecord.Caught, Assert.Single(records.Runs).Ending);

        // Longer than the caught run's 300, so it would take the record if left runs were ranked.
        records.Add(new RunRecord { Mode = "Endless", Distance = 900, Donuts = 30, Walls = 6, Ending = RunRecord.Left }, folder);
        records.Add(new RunRecord { Mode = "Stage", Stage = 3, Seconds = 20, Ending = RunRecord.Left }, folder);
        RunRecords again = RunRecords.Load(folder);

        Assert.Equal([RunRecord.Caught, RunRecord.Left, RunRecord.Left], again.Runs.Select(r => r.Ending));
        Assert.Equal([300f], again.BestEndless().Select(r => r.Distance));
        Assert.Equal(300f, again.BestEndlessDistance);
        Assert.Empty(again.BestStageTimes());
        // Run and walls count; the donuts of a left run were never paid out, so they do not.
        RunTotals t = again.Totals;
        // Distance is 300 + 900 + 0, walls are 5 + 6 + 0, and donuts stay at the 4 of the caught
        // run.
        Assert.Equal((3, 2, 1200.0, 4L, 11L, 0), (t.Runs, t.Left, t.Distance, t.Donuts, t.Walls, t.StagesWon));
    }

    /// <summary>
    /// The cases are text cut short, a root that is not an object, and valid JSON whose members are
    /// null.
    /// </summary>
    [Theory]
    [InlineData("{ \"Runs\": [")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Runs\": null, \"Totals\": null }")]
    public void ABrokenFileStartsTheRecordsAgainWithoutStoppingTheGame(string text)
    {
        string path = Path.Combine(folder, RunRecords.FileName);
        File.WriteAllText(path, text);

        RunRecords read = RunRecords.Load(folder);
        // Adding to the result shows that neither the list nor the totals were left null, and it
        // replaces the broken file.
        read.Add(Endless(10), folder);

        Assert.Single(RunRecords.Load(folder).Runs);
        Assert.Equal(1, RunRecords.Load(folder).Totals.Runs);
    }
}
