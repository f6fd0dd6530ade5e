using System.Text.Json;
using KovaRun.Engine;

namespace KovaRun.Progress;

/// <summary>
/// The player's runs, kept beside the profile in its own plain file of the data folder ("records.json"), so
/// the profile's save stays as it was. The file keeps the newest <see cref="MaxRuns"/> runs in the order they ended
/// and the totals of every run ever kept, so the totals stay whole when old runs drop out. The oldest runs drop out
/// first, except the records themselves (the best endless runs and each stage's fastest win), which stay however old
/// they are. An unreadable file is set aside and the records start again, rather than stopping the game. A run left
/// from the pause menu is kept and counted in the totals (its donuts were never paid, so they are not), but it is
/// never one of the bests.
/// </summary>
public sealed class RunRecords
{
    public const string FileName = "records.json";
    public const int MaxRuns = 500;
    public const int BestCount = 10;

    private static readonly JsonSerializerOptions options = new() { WriteIndented = true };

    public List<RunRecord> Runs { get; set; } = [];

    public RunTotals Totals { get; set; } = new();

    /// <summary>The records of the data folder in use.</summary>
    public static RunRecords Current { get; set; } = new();

    /// <summary>The best endless runs by distance, longest first; equal distances keep the earlier run first.</summary>
    public IReadOnlyList<RunRecord> BestEndless() =>
        [.. Runs.Where(r => r.IsEndless && r.IsFinished).OrderByDescending(r => r.Distance).Take(BestCount)];

    /// <summary>The shortest play time of each stage won, by stage.</summary>
    public IReadOnlyList<RunRecord> BestStageTimes() =>
        [.. Runs.Where(r => !r.IsEndless && r.Ending == RunRecord.Won).GroupBy(r => r.Stage).OrderBy(g => g.Key)
            .Select(g => g.OrderBy(r => r.Seconds).First())];

    /// <summary>The longest finished run of each day's daily course, by day.</summary>
    public IReadOnlyList<RunRecord> BestDailies() =>
        [.. Runs.Where(r => r.IsFinished && r.Day is not null).GroupBy(r => r.Day).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.OrderByDescending(r => r.Distance).First())];

    /// <summary>The fastest win of <paramref name="stage"/> in seconds of play; none while it was never won.</summary>
    public float? BestStageTime(int stage) =>
        Runs.Where(r => !r.IsEndless && r.Ending == RunRecord.Won && r.Stage == stage).Select(r => (float?)r.Seconds).Min();

    /// <summary>The longest finished run of the daily course of <paramref name="day"/> ("2027-01-03"); none before one.</summary>
    public float? BestDaily(string day) =>
        Runs.Where(r => r.IsFinished && r.Day == day).Select(r => (float?)r.Distance).Max();

    /// <summary>The longest endless distance on record; 0 when there is none.</summary>
    public float BestEndlessDistance => Runs.Where(r => r.IsEndless && r.IsFinished).Select(r => r.Distance).DefaultIfEmpty(0f).Max();

    /// <summary>Adds a run, drops the oldest beyond <see cref="MaxRuns"/> and writes the file.</summary>
    public void Add(RunRecord run, string dataFolder)
    {
        Runs.Add(run);
        if (Runs.Count > MaxRuns)
        {
            var records = new HashSet<RunRecord>(BestEndless().Concat(BestStageTimes()).Concat(BestDailies()),
                ReferenceEqualityComparer.Instance);
            int excess = Runs.Count - MaxRuns;
            for (int i = 0; i < Runs.Count && excess > 0;)
            {
                if (records.Contains(Runs[i]))
                {
                    i++;
                    continue;
                }

                Runs.RemoveAt(i);
                excess--;
            }
        }

        Totals.Runs += 1;
        Totals.Distance += run.Distance;
        Totals.Donuts += run.IsFinished ? run.Donuts : 0;
        Totals.Walls += run.Walls;
        Totals.StagesWon += run.Ending == RunRecord.Won ? 1 : 0;
        Totals.Left += run.IsFinished ? 0 : 1;
        string path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, this, options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The run records could not be written to " + path + ": " + e.Message);
        }
    }

    public static RunRecords Load(string dataFolder)
    {
        string path = System.IO.Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return new RunRecords();
        }

        try
        {
            RunRecords read = JsonSerializer.Deserialize<RunRecords>(File.ReadAllText(path)) ?? new RunRecords();
            read.Runs = [.. (read.Runs ?? []).Where(r => r is not null && float.IsFinite(r.Distance))];
            read.Totals ??= new RunTotals();
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The run records in " + path + " could not be read and start again: " + e.Message);
            try
            {
                File.Move(path, path + ".unreadable", overwrite: true);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The unreadable records could not be set aside: " + m.Message);
            }

            return new RunRecords();
        }
    }
}
