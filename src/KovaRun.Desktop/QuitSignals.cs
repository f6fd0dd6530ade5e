using System.Runtime.InteropServices;

namespace KovaRun.Desktop;

/// <summary>
/// The process being asked to end (a terminate, interrupt or hang-up signal: the session logging out, Ctrl+C in a
/// terminal, a launcher stopping the game) ends the game as closing its window does: the frame loop stops and the
/// quit path saves the player and settles a run in progress. Only the first signal is taken over; a second one ends
/// the process at once, so a game that no longer reaches the end of its frame can still be stopped. On Windows the
/// runtime maps these to the console's events (Ctrl+C, its window closing, shutdown); a signal a system does not
/// have is left out rather than stopping the start.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int asked;

    public QuitSignals() =>
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(Register).OfType<PosixSignalRegistration>()];

    /// <summary>True once a signal asked the game to end.</summary>
    public bool Requested => Volatile.Read(ref asked) != 0;

    /// <summary>The first signal that asked, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }
    }

    private PosixSignalRegistration? Register(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, Heard);
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private void Heard(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref asked, 1) == 0)
        {
            Signal = context.Signal;
            context.Cancel = true;
        }
    }
}
