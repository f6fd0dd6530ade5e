using KovaRun.Core;
using KovaRun.Platform;

namespace KovaRun.Progress;

/// <summary>Local notifications over the platform's service: one channel, withdraw all, schedule one.</summary>
public sealed class NotificationManager : SimpleSingleton<NotificationManager>
{
    public const string ChannelId = "Zumbro";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", 2);

    /// <summary>Registers the game's channel.</summary>
    public override void Init() => LocalNotifications.Current.RegisterChannel(Channel);

    /// <summary>Withdraws every notification of the game, scheduled or shown.</summary>
    public void ClearNotification() => LocalNotifications.Current.CancelAll();

    /// <summary>Schedules one notification on the game's channel at <paramref name="fireTime"/>, a local date-time.</summary>
    public void MakeLocalNotification(DateTime fireTime, string title, string message) =>
        LocalNotifications.Current.Schedule(new LocalNotification(ChannelId, title, message, fireTime));
}
