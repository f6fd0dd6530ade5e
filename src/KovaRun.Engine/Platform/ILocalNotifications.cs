namespace KovaRun.Platform;

/// <summary>
/// The system's local-notification service: one channel, notifications scheduled for a local date-time, and
/// withdrawing every notification of the game, scheduled or shown.
/// </summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Withdraws every notification of the game that is still pending or on screen.</summary>
    void CancelAll();

    void Schedule(LocalNotification notification);
}
