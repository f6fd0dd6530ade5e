using System.Diagnostics;
using System.Globalization;
using KovaRun.Engine;

namespace KovaRun.Desktop.Notifications;

/// <summary>
/// Transient timers of the user's service manager (systemd-run --user). Every text goes to the programs as its
/// own argument, never through a shell, so no text can change what a command does.
/// </summary>
public sealed class SystemdUserTimer : IUserTimer
{
    public const string UnitPrefix = "kovarun-notify-";

    private SystemdUserTimer()
    {
    }

    /// <summary>The user's service manager when it answers; none on a machine without one.</summary>
    public static SystemdUserTimer? Find()
    {
        try
        {
            return Run("systemctl", ["--user", "show-environment"], out _) == 0 ? new SystemdUserTimer() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    public string? Schedule(DateTime localTime, IReadOnlyList<string> command)
    {
        string unit = UnitPrefix + Guid.NewGuid().ToString("N")[..12];
        List<string> args =
        [
            "--user", "--quiet", "--collect", "--unit=" + unit,
            "--on-calendar=" + localTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s", "--",
        ];
        args.AddRange(CommandLine(command));
        int code = Run("systemd-run", args, out string error);
        if (code == 0)
        {
            return unit;
        }

        Log.Warning("A user timer for a notification could not be made (" + code + "): " + error.Trim());
        return null;
    }

    /// <summary>
    /// The command as the service manager must be given it: it expands "$NAME" and "${NAME}" in the arguments of
    /// the command it starts, so a notification's text holding a dollar sign would reach the program changed (or
    /// carry the service's environment into it). "$$" is its escape for one "$". The program's own path is not
    /// expanded and is passed as it is.
    /// </summary>
    public static IReadOnlyList<string> CommandLine(IReadOnlyList<string> command) =>
        [.. command.Select((a, i) => i == 0 ? a : a.Replace("$", "$$", StringComparison.Ordinal))];

    public void Cancel(string name)
    {
        if (!name.StartsWith(UnitPrefix, StringComparison.Ordinal))
        {
            return; // only ever our own timers
        }

        Run("systemctl", ["--user", "stop", name + ".timer"], out _);
    }

    private static int Run(string program, IReadOnlyList<string> args, out string error)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        p.StandardOutput.ReadToEnd();
        error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return -1;
        }

        return p.ExitCode;
    }
}
