using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Text;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// What the process holds, in the runtime's own figures and the kernel's, as one log line for the memory bench
/// (bench/memory.sh): the resident set split as the kernel splits it (anonymous, file-backed, shared), the managed
/// heap as the collector sees it (committed, in use, fragmented, live after the last collection, per generation),
/// the collector's mode, the threads and the code the JIT compiled. The bench reads the mappings from outside; this
/// says how much of the anonymous part the collector accounts for, so the rest is native (images, glyphs, the
/// rasteriser's buffers, thread stacks).
/// </summary>
public static class MemoryReport
{
    public const string Variable = "KOVARUN_BENCH_MEMORY";

    /// <summary>Seconds after the first title frame at which the bench wants a report, or none.</summary>
    public static double? TitleDelay(string? value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 ? s : null;

    /// <summary>One line: "Memory (WHEN): ..." with every figure in MiB.</summary>
    public static string Line(string when)
    {
        var b = new StringBuilder();
        b.Append("Memory (").Append(when).Append("):");
        Dictionary<string, long> status = Status();
        foreach (string key in (string[])["VmRSS", "RssAnon", "RssFile", "RssShmem", "VmHWM"])
        {
            if (status.TryGetValue(key, out long kb))
            {
                b.Append(CultureInfo.InvariantCulture, $" {key} {kb / 1024.0:F1}");
            }
        }

        GCMemoryInfo gc = GC.GetGCMemoryInfo(GCKind.Any);
        b.Append(CultureInfo.InvariantCulture,
            $"; GC committed {Mib(gc.TotalCommittedBytes)}, heap {Mib(gc.HeapSizeBytes)}, fragmented {Mib(gc.FragmentedBytes)}, " +
            $"promoted {Mib(gc.PromotedBytes)}, allocated now {Mib(GC.GetTotalMemory(false))}, generations");
        foreach (GCGenerationInfo g in gc.GenerationInfo)
        {
            b.Append(CultureInfo.InvariantCulture, $" {Mib(g.SizeAfterBytes)}");
        }

        b.Append(CultureInfo.InvariantCulture,
            $"; collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, " +
            $"{(GCSettings.IsServerGC ? "server" : "workstation")} {GCSettings.LatencyMode}");
        if (status.TryGetValue("Threads", out long threads))
        {
            b.Append(CultureInfo.InvariantCulture, $"; threads {threads}");
        }

        b.Append(CultureInfo.InvariantCulture,
            $"; JIT {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {Mib(System.Runtime.JitInfo.GetCompiledILBytes())} IL");
        if (NativeHeap() is var (heap, mapped, used, free))
        {
            b.Append(CultureInfo.InvariantCulture,
                $"; C heap {Mib(heap)} in arenas + {Mib(mapped)} mapped, {Mib(used)} in use, {Mib(free)} free");
        }

        return b.ToString();
    }

    /// <summary>glibc's own account of the C heap (mallinfo2: every arena), or none elsewhere.</summary>
    private static unsafe (long arenas, long mapped, long used, long free)? NativeHeap()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out nint libc) ||
            !NativeLibrary.TryGetExport(libc, "mallinfo2", out nint f))
        {
            return null;
        }

        // struct mallinfo2: ten size_t fields; arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks,
        // fordblks, keepcost.
        MallInfo2 m = ((delegate* unmanaged<MallInfo2>)f)();
        return ((long)m.Arena, (long)m.Hblkhd, (long)(m.Uordblks + m.Hblkhd), (long)m.Fordblks);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>The kB figures and counts of /proc/self/status; empty where there is none.</summary>
    private static Dictionary<string, long> Status()
    {
        var figures = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon <= 0)
                {
                    continue;
                }

                string[] value = line[(colon + 1)..].Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (value.Length > 0 && long.TryParse(value[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long n))
                {
                    figures[line[..colon]] = n;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return figures;
    }
}
