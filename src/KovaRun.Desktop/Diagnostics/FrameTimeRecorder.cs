using System.Diagnostics;
using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Flow;
using KovaRun.Run;
using KovaRun.UI;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Measurements of the real window, for bench/window-frame-times.sh. When the environment variable
/// KOVARUN_FRAME_TIMES names a file, every played frame is written there when the window closes, one line each: the
/// frame's wall-clock milliseconds, then the milliseconds of its phases (<see cref="FramePhase"/>: input, logic,
/// scene, interface, present), then the scene's mesh draws and triangles, the KiB the main thread allocated during the
/// frame, and the garbage collections that ran in it (any generation, then full ones). The first title frame's time
/// since the process started is logged once.
/// While a scripted player (<see cref="ScriptedPlayer"/>) drives the game, only the frames of a run being played are
/// written.
/// </summary>
public sealed class FrameTimeRecorder(bool onlyPlayedFrames) : IDisposable
{
    private readonly string? path = Environment.GetEnvironmentVariable("KOVARUN_FRAME_TIMES");
    private readonly List<string> rows = [];
    private readonly double[] phases = new double[(int)FramePhase.Present + 1];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long lapStart = Stopwatch.GetTimestamp();
    private long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    private int collectionsBefore = GC.CollectionCount(0);
    private int fullCollectionsBefore = GC.CollectionCount(2);
    private bool titleSeen;

    public bool Enabled => !string.IsNullOrEmpty(path);

    /// <summary>The first title frame has been shown (and logged).</summary>
    public bool TitleSeen => titleSeen;

    /// <summary>
    /// KOVARUN_DRAW_LIST: a file to which the scene's meshes of one busy played frame (the 120th) are written, for
    /// the benchmark's floor program.
    /// </summary>
    public string? DrawListPath { get; } = Environment.GetEnvironmentVariable("KOVARUN_DRAW_LIST");

    /// <summary>True on the played frame whose meshes go to <see cref="DrawListPath"/>.</summary>
    public bool RecordDrawListNow => !string.IsNullOrEmpty(DrawListPath) && rows.Count == 119;

    /// <summary>Ends the current phase of the frame: the time since the last phase (or frame) ended is charged to it.</summary>
    public void Lap(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        phases[(int)phase] += Stopwatch.GetElapsedTime(lapStart, now).TotalMilliseconds;
        lapStart = now;
    }

    /// <summary>Marks the end of a frame, with the scene's mesh draws and triangles of it.</summary>
    public void Tick(int draws = 0, long triangles = 0)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        if (Enabled && (!onlyPlayedFrames || RunGameManager.HasInstance && RunGameManager.Instance!.IsGaming))
        {
            var row = new System.Text.StringBuilder();
            row.Append(ms.ToString("F3", CultureInfo.InvariantCulture));
            foreach (double p in phases)
            {
                row.Append(' ').Append(p.ToString("F3", CultureInfo.InvariantCulture));
            }

            row.Append(' ').Append(draws).Append(' ').Append(triangles);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0), full = GC.CollectionCount(2);
            row.Append(' ').Append(((allocated - allocatedBefore) / 1024.0).ToString("F1", CultureInfo.InvariantCulture));
            row.Append(' ').Append(collections - collectionsBefore).Append(' ').Append(full - fullCollectionsBefore);
            rows.Add(row.ToString());
        }

        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        collectionsBefore = GC.CollectionCount(0);
        fullCollectionsBefore = GC.CollectionCount(2);

        Array.Clear(phases);
        lapStart = Stopwatch.GetTimestamp();
        // The title is known by its panel, not by the name its layout file gives its view.
        if (!titleSeen && GameMain.GetCurrState() == GameFlow.Main && UIViews.Instance.Views.Any(static v => v.IsVisible && v.Panel is Panel_Title))
        {
            titleSeen = true;
            TimeSpan since = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"First title frame {since.TotalSeconds:F2} s after start"));
        }
    }

    public void Dispose()
    {
        if (Enabled)
        {
            File.WriteAllLines(path!, rows);
        }
    }
}
