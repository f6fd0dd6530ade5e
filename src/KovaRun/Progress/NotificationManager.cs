using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>Local notifications. Empty until the notification service exists.</summary>
public sealed class NotificationManager : SimpleSingleton<NotificationManager>
{
    public override void Init()
    {
    }

    /// <summary>Removes every pending notification.</summary>
    public void ClearNotification()
    {
    }
}
