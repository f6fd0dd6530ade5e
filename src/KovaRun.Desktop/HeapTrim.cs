using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using KovaRun.Engine;

namespace KovaRun.Desktop;

/// <summary>
/// Gives the managed heap's garbage back to the system once the title has settled. The launch reads every layout,
/// table and sound and the run makes its entities, and that garbage sits in the heap's committed memory until a full
/// collection, which a title that allocates almost nothing never causes: at the title two thirds of the heap's
/// committed memory were garbage of the launch (about 25 MiB), and every run left more of its own. So once per visit
/// of the title, a few seconds after it came up, one compacting collection that returns the free memory is run, and
/// only in a loop that draws nothing (the title rests between its frames), so no drawn frame waits for it; it
/// takes about 10 ms.
/// </summary>
public sealed class HeapTrim(Action? collect = null)
{
    /// <summary>Seconds the title stays up before its collection: the launch's last steps and the menus' tweens end.</summary>
    public const double Settle = 3.0;

    private readonly Action collect = collect ?? Collect;
    private double titleSince = -1;
    private bool trimmed;

    /// <summary>How many collections it ran.</summary>
    public int Trims { get; private set; }

    /// <summary>
    /// Called in a loop that draws nothing: collects when the title has been up for <see cref="Settle"/> seconds and
    /// not yet in this visit. True when it collected.
    /// </summary>
    public bool Rest(bool onTitle, double now)
    {
        if (!onTitle)
        {
            titleSince = -1;
            trimmed = false;
            return false;
        }

        titleSince = titleSince < 0 ? now : titleSince;
        if (trimmed || now - titleSince < Settle)
        {
            return false;
        }

        trimmed = true;
        Trims++;
        collect();
        return true;
    }

    /// <summary>Called in a loop that draws: only the title's clock runs (a drawn loop never collects).</summary>
    public void Drawn(bool onTitle, double now)
    {
        if (!onTitle)
        {
            titleSince = -1;
            trimmed = false;
        }
        else if (titleSince < 0)
        {
            titleSince = now;
        }
    }

    private static void Collect()
    {
        var clock = Stopwatch.StartNew();
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        // The large objects (sound, file reads of the launch) are compacted too, and the freed memory decommitted.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        bool native = NativeTrim.Run();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Heap trimmed on the title: committed {before / 1048576.0:F1} -> {after / 1048576.0:F1} MiB{(native ? ", native heap trimmed" : "")} in {clock.Elapsed.TotalMilliseconds:F0} ms"));
    }

    /// <summary>
    /// The C library's heap keeps what native code freed (the launch's decoded images, the font's glyphs, the
    /// drawing driver's compile buffers) as free pages of this process; glibc's malloc_trim hands the free pages of
    /// every arena back. Elsewhere (no glibc) nothing is done.
    /// </summary>
    private static unsafe class NativeTrim
    {
        private static delegate* unmanaged<nuint, int> trim;
        private static bool looked;

        public static bool Run()
        {
            if (!looked)
            {
                looked = true;
                if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out nint libc) &&
                    NativeLibrary.TryGetExport(libc, "malloc_trim", out nint f))
                {
                    trim = (delegate* unmanaged<nuint, int>)f;
                }
            }

            if (trim == null)
            {
                return false;
            }

            trim(0);
            return true;
        }
    }
}
