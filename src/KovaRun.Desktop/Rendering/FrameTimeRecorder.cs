using System.Diagnostics;
using System.Globalization;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Records the wall-clock time of every frame of the real window when the environment variable
/// KOVARUN_FRAME_TIMES names a file; the times (milliseconds, one per line) are written there when the window closes.
/// Used by bench/window-frame-times.sh.
/// </summary>
public sealed class FrameTimeRecorder : IDisposable
{
    private readonly string? path = Environment.GetEnvironmentVariable("KOVARUN_FRAME_TIMES");
    private readonly List<double> times = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public bool Enabled => !string.IsNullOrEmpty(path);

    /// <summary>Marks the end of a frame.</summary>
    public void Tick()
    {
        if (!Enabled)
        {
            return;
        }

        times.Add(clock.Elapsed.TotalMilliseconds);
        clock.Restart();
    }

    public void Dispose()
    {
        if (!Enabled)
        {
            return;
        }

        File.WriteAllLines(path!, times.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)));
    }
}
