using System.Diagnostics;
using KovaRun.Engine;

namespace KovaRun.Desktop.Sharing;

/// <summary>Finds the system's helper programs on the search path and runs them with plain arguments, never through a shell.</summary>
public static class SystemTools
{
    /// <summary>The full path of <paramref name="name"/> on the search path, or none.</summary>
    public static string? Find(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
            {
                continue;
            }

            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="command"/>: its program, its arguments, its input and its environment.</summary>
    public static bool Run(HelperCommand command, int waitMs = 2000) =>
        Run(command.Program, command.Arguments, command.StdinFile, waitMs, command.Environment, command.ExitCodeTells);

    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="arguments"/> each passed as one argument, its input
    /// taken from <paramref name="stdinFile"/> when given; waits up to <paramref name="waitMs"/> for it to finish.
    /// True when it started and did not report a failure in that time.
    /// </summary>
    public static bool Run(string program, IEnumerable<string> arguments, string? stdinFile = null, int waitMs = 2000,
        IReadOnlyDictionary<string, string>? environment = null, bool exitCodeTells = true)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = stdinFile is not null,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        try
        {
            using Process? p = Process.Start(start);
            if (p is null)
            {
                return false;
            }

            // Output is read and dropped so a chatty helper never blocks on a full pipe.
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (stdinFile is not null)
            {
                using (FileStream input = File.OpenRead(stdinFile))
                {
                    input.CopyTo(p.StandardInput.BaseStream);
                }

                p.StandardInput.Close();
            }

            // A helper that stays on (a clipboard owner serving the picture) has done its part once it runs.
            return !p.WaitForExit(waitMs) || !exitCodeTells || p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning(Path.GetFileName(program) + " could not be run: " + e.Message);
            return false;
        }
    }
}
