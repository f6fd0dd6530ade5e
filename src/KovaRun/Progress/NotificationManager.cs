using KovaRun.Core;
using KovaRun.Platform;
using KovaRun.TextAndSound;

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
    /// for a summary on the title screen. A title that names its text of the language table is shown in the current
    /// language; one kept by an older game as text alone, or whose text the table no longer has, as it was kept.
    /// </summary>
    public IReadOnlyList<string> TakeMissedTitles()
    {
        string[] titles = missed.Select(n => n.TitleKey is { } key && Localization.Instance.Keys.Contains(key.Key) ? Text(key) : n.Title)
            .Distinct(StringComparer.Ordinal).ToArray();
        missed = [];
        return titles;
    }

    /// <summary>The text a key names, in the current language.</summary>
    public static string Text(TextKey key) => Localization.Get(key.Key, key.Arguments.Cast<object?>().ToArray());

    /// <summary>Withdraws every notification of the game, scheduled or shown.</summary>
    public void ClearNotification() => PlatformServices.Current.Notifications.CancelAll();

    /// <summary>Schedules one notification on the game's channel at <paramref name="fireTime"/>, a local date-time.</summary>
    public void MakeLocalNotification(DateTime fireTime, string title, string message) =>
        PlatformServices.Current.Notifications.Schedule(new LocalNotification(ChannelId, title, message, fireTime));

    /// <summary>
    /// The same with texts of the language table: looked up now, in the current language, and kept by their keys
    /// beside them for a later session in another language.
    /// </summary>
    public void MakeLocalNotification(DateTime fireTime, TextKey title, TextKey message) =>
        PlatformServices.Current.Notifications.Schedule(new LocalNotification(ChannelId, Text(title), Text(message), fireTime)
        {
            TitleKey = title,
            TextKey = message,
        });
}
