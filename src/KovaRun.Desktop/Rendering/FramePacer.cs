using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Leaves the frame rate to the display: with vertical sync the buffer swap waits for the refresh and nothing else
/// waits. A display that does not sync (a virtual display, a driver with sync off) shows frames much faster than its
/// refresh; once the median of a second of frames is under 70 % of the refresh interval, the loop is held to the
/// settings' frame-rate limit instead, if it has one, so an idle screen does not spin a core.
/// </summary>
public sealed class FramePacer(int frameRateLimit)
{
    private const int Window = 60;

    private readonly double[] intervals = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int count;
    private int checks;
    private int hz;

    /// <summary>True once the display was seen not to sync.</summary>
    public bool Unsynced { get; private set; }

    /// <summary>Called after every shown frame with its length in seconds.</summary>
    public void FrameShown(float seconds)
    {
        if (Unsynced)
        {
            return;
        }

        intervals[count++] = seconds;
        if (count < Window)
        {
            return;
        }

        count = 0;
        // Finding the window's monitor asks the display server where the window is (a round trip that holds the
        // frame); the refresh rate is asked again only every ten seconds or so, in case the window moved.
        if (checks++ % 10 == 0)
        {
            hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        }

        double refresh = 1.0 / (hz > 0 ? hz : 60);
        Array.Copy(intervals, sorted, Window);
        Array.Sort(sorted);
        if (sorted[Window / 2] >= 0.7 * refresh)
        {
            return;
        }

        Unsynced = true;
        KovaRun.Engine.Log.Info($"The display does not sync frames ({hz} Hz reported); frame-rate limit: " +
            (frameRateLimit > 0 ? frameRateLimit + " per second" : "none"));
        if (frameRateLimit > 0)
        {
            Raylib.SetTargetFPS(frameRateLimit);
        }
    }
}
