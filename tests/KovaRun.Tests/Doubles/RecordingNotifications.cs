using KovaRun.Platform;

namespace KovaRun.Tests;

/// <summary>A notification back end that keeps what it is asked, for tests and headless runs.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public readonly List<NotificationChannel> Channels = [];

    /// <summary>Notifications scheduled since the last cancel.</summary>
    public readonly List<LocalNotification> Pending = [];

    public int CancelCount { get; private set; }

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public void CancelAll()
    {
        CancelCount++;
        Pending.Clear();
    }

    public void Schedule(LocalNotification notification) => Pending.Add(notification);

    /// <summary>What the next <see cref="TakeMissed"/> hands over.</summary>
    public readonly List<LocalNotification> Missed = [];

    public IReadOnlyList<LocalNotification> TakeMissed()
    {
        LocalNotification[] missed = [.. Missed];
        Missed.Clear();
        return missed;
    }
}
