namespace KovaRun.Desktop.Notifications;

/// <summary>
/// A user timer looked for the first time one is needed (a notification handed over at closing, or one from the
/// last session to cancel), so starting the game runs no program to ask the system whether it has timers.
/// </summary>
public sealed class LazyUserTimer(Func<IUserTimer?> find) : IUserTimer
{
    private readonly Lazy<IUserTimer?> timer = new(find);

    /// <summary>Whether the system was asked yet.</summary>
    public bool Looked => timer.IsValueCreated;

    public string? Schedule(DateTime localTime, IReadOnlyList<string> command) => timer.Value?.Schedule(localTime, command);

    public void Cancel(string name) => timer.Value?.Cancel(name);
}
