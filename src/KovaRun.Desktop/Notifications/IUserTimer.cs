namespace KovaRun.Desktop.Notifications;

/// <summary>A timer of the user's session that runs a command at a local time, also after the game has closed.</summary>
public interface IUserTimer
{
    /// <summary>Starts a timer that runs <paramref name="command"/> at <paramref name="localTime"/>; the timer's name, or none when it could not be made.</summary>
    string? Schedule(DateTime localTime, IReadOnlyList<string> command);

    void Cancel(string name);
}
