/*
 * Starts dbus-daemon as a child process and learns the bus address from the first line it prints.
 * Start builds the object only once that address is known, so a SessionBus in hand has an address
 * to give to clients, and Dispose ends the process.
 */
using System.Diagnostics;

namespace KovaRun.Desktop.Tests.Notifications;

/// <summary>A private D-Bus session bus for one test: its own dbus-daemon, ended with the test.</summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process daemon;

    private SessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    /// <summary>Starts a bus; the test is skipped with the reason where dbus-daemon cannot be had.</summary>
    public static SessionBus Start()
    {
        string? exe = VirtualDisplay.FindOnPath("dbus-daemon");
        Skip.If(exe is null, "dbus-daemon is not installed (apt-get install dbus-daemon; tools/install-deps.sh does it); " +
                             "the notification test needs a session bus of its own");
        var start = new ProcessStartInfo(exe!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Without forking, the process started here is the daemon itself, so killing it ends the
        // bus; the address goes to descriptor 1, the redirected output.
        foreach (string a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" })
        {
            start.ArgumentList.Add(a);
        }

        Process p = Process.Start(start)!;
        // Blocks until the address is printed; null means the output closed first, as when the
        // daemon exits at once.
        string? address = p.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(address))
        {
            string error = p.StandardError.ReadToEnd();
            p.Kill();
            throw new InvalidOperationException("dbus-daemon gave no address: " + error);
        }

        return new SessionBus(p, address.Trim());
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }

        daemon.Dispose();
    }
}
