using System.Diagnostics;

namespace KovaRun.Desktop.Tests;

/// <summary>The real game executable started on a display, with its log lines collected.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly List<string> lines = [];

    private GameProcess(Process process) => Process = process;

    public Process Process { get; }

    public string[] Lines
    {
        // A copy made under the lock, so a caller can enumerate it while the callbacks keep
        // adding.
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public static GameProcess Start(VirtualDisplay display, string dataFolder, params string[] extra) =>
        Start(display, dataFolder, new Dictionary<string, string>(), extra);

    /// <summary>Starts the game with extra environment variables (the window's scripted modes).</summary>
    public static GameProcess Start(VirtualDisplay display, string dataFolder, IReadOnlyDictionary<string, string> environment,
        params string[] extra)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "KovaRun.Desktop.dll");
        Directory.CreateDirectory(dataFolder);
        string settings = Path.Combine(dataFolder, "settings.json");
        if (!File.Exists(settings))
        {
            // The game under test stays offline unless a test gives it a table server.
            File.WriteAllText(settings, "{ \"TableServerBaseAddress\": \"\" }");
        }

        // A runner started as a background job ignores SIGINT, and an ignored signal stays ignored in every program it
        // starts: the game is started with the default action, as from a terminal, so a test of how it ends on one
        // does not depend on how the runner was started. (env replaces itself with the game: the same process id.)
        var start = new ProcessStartInfo("env", ["--default-signal=INT", "dotnet", dll, "--data-dir", dataFolder, .. extra])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["DISPLAY"] = display.Display;
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }
        var game = new GameProcess(Process.Start(start)!);
        game.Process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game.Process.OutputDataReceived += (_, e) => game.Add(e.Data);
        game.Process.BeginErrorReadLine();
        game.Process.BeginOutputReadLine();
        return game;
    }

    /// <summary>Waits for a log line containing <paramref name="text"/>.</summary>
    public bool WaitForLine(string text, TimeSpan wait)
    {
        // Each pass searches from the first line, so text logged before the call matches too; a
        // zero wait returns false without looking.
        var until = Stopwatch.StartNew();
        while (until.Elapsed < wait)
        {
            if (Lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return true;
            }

            if (Process.HasExited)
            {
                return false;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
        }

        Process.Dispose();
    }

    private void Add(string? line)
    {
        // Null marks the end of a stream, not an empty line.
        if (line is null)
        {
            return;
        }

        lock (lines)
        {
            lines.Add(line);
        }
    }
}
