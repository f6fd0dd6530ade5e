/*
 * Gives a test its own X server and window manager, and runs command-line tools against them.
 * Start checks that the tools are on PATH, launches Xvfb, reads back the display number it chose
 * and starts openbox there. Run hands that number to a helper through DISPLAY; WindowOf and
 * Screenshot both work through Run. The instance owns the two processes until Dispose kills them,
 * so a program using the display has to be ended before that.
 */
using System.Diagnostics;

namespace KovaRun.Desktop.Tests;

/// <summary>
/// A private X display (Xvfb) with a window manager, so a test can start the real game, look at it and close it
/// as a player would. Skips the test when no X server can be had.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process xvfb;
    private readonly Process? windowManager;

    private VirtualDisplay(Process xvfb, string display, Process? windowManager)
    {
        this.xvfb = xvfb;
        Display = display;
        this.windowManager = windowManager;
    }

    public string Display { get; }

    public static VirtualDisplay Start(string size = "1280x1024")
    {
        // Skip.If throws a skip exception, so calling tests need SkippableFact or SkippableTheory;
        // under a plain Fact a missing tool would count as a failure.
        Skip.If(FindOnPath("Xvfb") is null, "Xvfb is not installed (apt-get install xvfb); window tests need a display");
        foreach (string tool in new[] { "openbox", "wmctrl", "xdotool", "import" })
        {
            Skip.If(FindOnPath(tool) is null, tool + " is not installed; see tools/install-deps.sh");
        }

        // With -displayfd 1 the server picks a free number itself and prints it on standard
        // output, so displays open at the same time do not collide.
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", size + "x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process x = Process.Start(start)!;
        // The empty handler keeps standard error drained; a full pipe would block the server.
        x.ErrorDataReceived += (_, _) => { };
        x.BeginErrorReadLine();
        Task<string?> line = x.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            x.Kill();
            throw new InvalidOperationException("Xvfb did not report a display number");
        }

        // A printed "99" becomes ":99", the form DISPLAY expects.
        string display = ":" + line.Result.Trim();
        var wm = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        wm.Environment["DISPLAY"] = display;
        Process? manager = Process.Start(wm);
        Thread.Sleep(500);
        return new VirtualDisplay(x, display, manager);
    }

    /// <summary>Runs a helper program on this display and returns what it printed.</summary>
    public string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = Display;
        using Process p = Process.Start(start)!;
        // Read before waiting: a helper that fills the pipe could not exit while nobody reads it.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output;
    }

    /// <summary>The X window of process <paramref name="pid"/>, once it has one.</summary>
    public string? WindowOf(int pid, TimeSpan wait)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < wait)
        {
            // xdotool prints one id per line and nothing while the process has no window, so an
            // empty answer means another try after 200 ms.
            string ids = Run("xdotool", "search", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            string? first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first is not null)
            {
                return first.Trim();
            }

            Thread.Sleep(200);
        }

        return null;
    }

    public void Screenshot(string path) => Run("import", "-window", "root", path);

    public void Dispose()
    {
        try
        {
            windowManager?.Kill();
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        windowManager?.Dispose();
        xvfb.Dispose();
    }

    internal static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, tool))
        .FirstOrDefault(File.Exists);
}
