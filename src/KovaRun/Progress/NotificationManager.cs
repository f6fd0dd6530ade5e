using KovaRun.Core;
using KovaRun.Platform;

namespace KovaRun.Progress;

/// <summary>Local notifications over the platform's service: one channel, withdraw all, schedule one.</summary>
public sealed class NotificationManager : SimpleSingleton<NotificationManager>
{
    public const string ChannelId = "Zumbro";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", 2);

    private IReadOnlyList<LocalNotification> missed = [];

    /// <summary>Registers the game's channel and takes over what an earlier session could not show.</summary>
    public override void Init()
    {
        PlatformServices.Current.Notifications.RegisterChannel(Channel);
        missed = PlatformServices.Current.Notifications.TakeMissed();
    }

    /// <summary>
    /// The titles of the notifications an earlier session could not show, in order and each once, then forgotten:
    /// for a summary on the title screen.
    /// </summary>
    public IReadOnlyList<string> TakeMissedTitles()
    {
        string[] titles = missed.Select(n => n.Title).Distinct(StringComparer.Ordinal).ToArray();
        missed = [];
        return titles;
    }

    /// <summary>Withdraws every notification of the game, scheduled or shown.</summary>
    public void ClearNotification() => PlatformServices.Current.Notifications.CancelAll();

    /// <summary>Schedules one notification on the game's channel at <paramref name="fireTime"/>, a local date-time.</summary>
    public void MakeLocalNotification(DateTime fireTime, string title, string message) =>
        PlatformServices.Current.Notifications.Schedule(new LocalNotification(ChannelId, title, message, fireTime));
}
