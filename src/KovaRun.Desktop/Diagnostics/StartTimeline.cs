using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Where a start's time went, from the process's start to the first title frame: the phases are marked as the start
/// passes them and written as one line ("Start: runtime 64 ms, boot 120 ms, ...") when the title is first shown, for
/// bench/launch-time.sh and for anyone asking why a start was slow. Marks after the line is written are ignored.
/// </summary>
public sealed class StartTimeline
{
    private readonly List<(string phase, double ms)> phases = [];
    private readonly long created = Stopwatch.GetTimestamp();
    private long last;
    private int launchLoops = -1;
    private int launchFrames;

    /// <summary>Starts the timeline; the time before it (the runtime's own start) is its first phase.</summary>
    public StartTimeline()
    {
        last = created;
        double runtime = (DateTime.UtcNow - ProcessStart()).TotalMilliseconds;
        if (runtime is >= 0 and < 60_000)
        {
            phases.Add(("runtime", runtime));
        }
    }

    /// <summary>The line has been written.</summary>
    public bool Reported { get; private set; }

    /// <summary>Ends a phase: the time since the last mark is charged to it.</summary>
    public void Mark(string phase)
    {
        if (Reported)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        phases.Add((phase, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    /// <summary>Counts one loop of the launch state, and whether it drew a frame.</summary>
    public void LaunchLoop(bool drew)
    {
        launchLoops = Math.Max(0, launchLoops) + 1;
        if (drew)
        {
            launchFrames++;
        }
    }

    /// <summary>The line written at the first title frame: every phase, then the whole since the process started.</summary>
    public string Line()
    {
        var line = new StringBuilder("Start:");
        double total = 0;
        foreach ((string phase, double ms) in phases)
        {
            line.Append(CultureInfo.InvariantCulture, $" {phase} {ms:F0} ms");
            if (phase == "launch" && launchLoops >= 0)
            {
                line.Append(CultureInfo.InvariantCulture, $" ({launchLoops} loops, {launchFrames} drawn)");
            }

            line.Append(',');
            total += ms;
        }

        line.Append(CultureInfo.InvariantCulture, $" first title frame at {total:F0} ms; ");
        // What the runtime compiled on the way (precompiled code leaves only what it could not cover).
        line.Append(CultureInfo.InvariantCulture,
            $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms");
        return line.ToString();
    }

    /// <summary>Ends the last phase and gives the line, once.</summary>
    public string? Report(string lastPhase)
    {
        if (Reported)
        {
            return null;
        }

        Mark(lastPhase);
        Reported = true;
        return Line();
    }

    private static DateTime ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }
}
