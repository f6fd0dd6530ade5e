using System.Text.Json;
using KovaRun.Engine;
using KovaRun.Platform;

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

    private static readonly JsonSerializerOptions options = new(RunRecordsJson.Default.Options) { WriteIndented = true };

    public List<RunRecord> Runs { get; set; } = [];

    public RunTotals Totals { get; set; } = new();

    /// <summary>The records of the data folder in use.</summary>
    public static RunRecords Current { get => currentHere.Value; set => currentHere.Value = value; }
    private static readonly WorldLocal<RunRecords> currentHere = new(() => new());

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

    /// <summary>The most a records file may hold: many times what the game writes, far less than the memory.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Adds a run, drops the oldest beyond <see cref="MaxRuns"/> and writes the file.</summary>
    /// <returns>Whether the file was written.</returns>
    public bool Add(RunRecord run, string dataFolder)
    {
        Runs.Add(run);
        Trim();
        Totals.Runs = Saturating.Add(Totals.Runs, 1);
        Totals.Distance += run.Distance;
        Totals.Donuts = Saturating.Add(Totals.Donuts, run.IsFinished ? run.Donuts : 0);
        Totals.Walls = Saturating.Add(Totals.Walls, run.Walls);
        Totals.StagesWon = Saturating.Add(Totals.StagesWon, run.Ending == RunRecord.Won ? 1 : 0);
        Totals.Left = Saturating.Add(Totals.Left, run.IsFinished ? 0 : 1);
        return Write(dataFolder);
    }

    /// <summary>Writes the file; a failure is logged and reported, never thrown.</summary>
    public bool Write(string dataFolder) => JsonDataFile.Save(dataFolder, FileName, this, options, "run records");

    /// <summary>
    /// The preference key under which runs wait, in the same store (and so the same atomic write) as the profile's
    /// save, until they are in the records file: a run whose result was saved is never missing from the records,
    /// whenever the game is killed.
    /// </summary>
    public const string PendingKey = "RunRecordsPending";

    /// <summary>Puts <paramref name="run"/> among the waiting runs of <paramref name="store"/>; the next flush keeps it.</summary>
    public static void MarkPending(IPreferenceStore store, RunRecord run)
    {
        List<RunRecord> waiting = ReadPending(store);
        waiting.Add(run);
        store.SetString(PendingKey, JsonSerializer.Serialize(waiting, RunRecordsJson.Default.ListRunRecord));
    }

    /// <summary>Adds a run marked waiting and, once the file holds it, takes the mark off (in memory; the next flush drops it).</summary>
    public bool AddPending(RunRecord run, IPreferenceStore store, string dataFolder)
    {
        if (!Add(run, dataFolder))
        {
            return false;
        }

        Unmark(store, run);
        return true;
    }

    /// <summary>
    /// Adds to the records every waiting run they do not hold yet (the game was killed between the save and the
    /// records' write, or the records could not be written then), and takes the marks off those now held.
    /// </summary>
    public void RecoverPending(IPreferenceStore store, string dataFolder)
    {
        if (!store.HasKey(PendingKey))
        {
            return;
        }

        foreach (RunRecord run in ReadPending(store))
        {
            if (Holds(run))
            {
                Unmark(store, run);
            }
            else if (AddPending(run, store, dataFolder))
            {
                Log.Info("A run kept in the save but missing from the records was added to them");
            }
        }
    }

    private static void Unmark(IPreferenceStore store, RunRecord run)
    {
        List<RunRecord> waiting = ReadPending(store);
        waiting.RemoveAll(r => Same(r, run));
        if (waiting.Count == 0)
        {
            store.DeleteKey(PendingKey);
        }
        else
        {
            store.SetString(PendingKey, JsonSerializer.Serialize(waiting, RunRecordsJson.Default.ListRunRecord));
        }
    }

    private static List<RunRecord> ReadPending(IPreferenceStore store)
    {
        string text = store.GetString(PendingKey, "");
        if (text.Length == 0)
        {
            return [];
        }

        try
        {
            return [.. (JsonSerializer.Deserialize(text, RunRecordsJson.Default.ListRunRecord) ?? []).Where(IsSound)];
        }
        catch (JsonException e)
        {
            Log.Warning("The runs waiting for the records could not be read (" + e.Message + "); they are dropped");
            return [];
        }
    }

    private static bool Same(RunRecord a, RunRecord b) =>
        a.Date == b.Date && a.Mode == b.Mode && a.Stage == b.Stage && a.Ending == b.Ending && a.Distance.Equals(b.Distance);

    /// <summary>Whether a run with the same end, mode and distance is already kept (the same run written twice).</summary>
    public bool Holds(RunRecord run) => Runs.Any(r => Same(r, run));

    /// <summary>
    /// Drops the oldest runs beyond <see cref="MaxRuns"/>, keeping the records themselves, in one pass however many
    /// there are.
    /// </summary>
    private void Trim()
    {
        if (Runs.Count <= MaxRuns)
        {
            return;
        }

        var records = new HashSet<RunRecord>(BestEndless().Concat(BestStageTimes()).Concat(BestDailies()),
            ReferenceEqualityComparer.Instance);
        int excess = Runs.Count - MaxRuns;
        var kept = new List<RunRecord>(MaxRuns + records.Count);
        foreach (RunRecord r in Runs)
        {
            if (excess > 0 && !records.Contains(r))
            {
                excess--;
                continue;
            }

            kept.Add(r);
        }

        Runs = kept;
    }

    public static RunRecords Load(string dataFolder) =>
        JsonDataFile.Load(dataFolder, FileName, MaxFileBytes, "run records", bytes =>
        {
            RunRecords read = JsonSerializer.Deserialize(bytes, RunRecordsJson.Default.RunRecords) ?? new RunRecords();
            read.Runs = [.. (read.Runs ?? []).Where(IsSound)];
            read.Totals = Sound(read.Totals);
            read.Trim();
            return read;
        }) ?? new RunRecords();

    // A run the game could have written: a real distance and time, counts that are not negative.
    private static bool IsSound(RunRecord? r) =>
        r is not null && float.IsFinite(r.Distance) && r.Distance >= 0f && float.IsFinite(r.Seconds) && r.Seconds >= 0f &&
        r.Donuts >= 0 && r.Walls >= 0 && r.Mode is "Endless" or "Stage" && r.Ending is RunRecord.Caught or RunRecord.Won or RunRecord.Left;

    private static RunTotals Sound(RunTotals? t)
    {
        t ??= new RunTotals();
        t.Runs = Math.Max(0, t.Runs);
        t.Distance = double.IsFinite(t.Distance) && t.Distance > 0 ? t.Distance : 0;
        t.Donuts = Math.Max(0, t.Donuts);
        t.Walls = Math.Max(0, t.Walls);
        t.StagesWon = Math.Max(0, t.StagesWon);
        t.Left = Math.Max(0, t.Left);
        return t;
    }
}
