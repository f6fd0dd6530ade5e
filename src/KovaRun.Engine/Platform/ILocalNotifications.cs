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

    /// <summary>
    /// Notifications of an earlier session that could not be shown (neither a notification service nor a timer
    /// of the system was there); they are handed over once, so the game can sum them up.
    /// </summary>
    IReadOnlyList<LocalNotification> TakeMissed();
}
