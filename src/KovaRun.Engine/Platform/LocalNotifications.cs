using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>The notification back end in use; until a back end sets one, notifications go nowhere.</summary>
public static class LocalNotifications
{
    static LocalNotifications() => SingletonRegistry.Add(() => Current = None.Instance);

    public static ILocalNotifications Current { get; set; } = None.Instance;

    private sealed class None : ILocalNotifications
    {
        public static readonly None Instance = new();

        public void RegisterChannel(NotificationChannel channel)
        {
        }

        public void CancelAll()
        {
        }

        public void Schedule(LocalNotification notification)
        {
        }

        public IReadOnlyList<LocalNotification> TakeMissed() => [];
    }
}
