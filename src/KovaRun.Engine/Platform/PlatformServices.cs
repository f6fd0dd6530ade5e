using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>
/// The platform's services in one object: the back end's, handed to the game at boot, with the game's own stand-in
/// for each one it leaves out (silent sound logic, analytics nowhere, no ads, no notifications, preferences in the
/// data folder, nothing to open, no screen capture, a share that only keeps the picture's file, a network said to be
/// reachable). The game reads them from <see cref="Current"/>, the booted host's object; before a boot, and after the
/// world is reset, it holds the stand-ins only. A copy with one service changed is made with <c>with</c>.
/// </summary>
public record PlatformServices
{
    private readonly IAnalyticsLogger? analytics;
    private readonly IAnalyticsLogger? appAnalytics;
    private readonly IRewardedAds? ads;
    private readonly ILocalNotifications? notifications;
    private readonly IPreferenceStore? preferences;
    private readonly ISystemOpener? opener;
    private readonly IScreenCapture? capture;
    private readonly IShareSheet? share;
    private readonly INetworkReachability? network;
    private IAudioToolkit? audio;
    private FilePreferenceStore? folderStore;

    /// <summary>The services of the game that is running: set once at boot by its host.</summary>
    public static PlatformServices Current { get => currentHere.Value; set => currentHere.Value = value; }
    private static readonly WorldLocal<PlatformServices> currentHere = new(() => new());

    /// <summary>The sound device; without one, the toolkit's logic runs silent with the same bookkeeping.</summary>
    public IAudioToolkit Audio
    {
        get => audio ??= new AudioToolkit();
        init => audio = value;
    }

    /// <summary>The standard analytics logger: standard events and parameters.</summary>
    public IAnalyticsLogger Analytics
    {
        get => analytics ?? NullAnalyticsLogger.Instance;
        init => analytics = value;
    }

    /// <summary>The analytics application's own logger: named events with a parameter map.</summary>
    public IAnalyticsLogger AppAnalytics
    {
        get => appAnalytics ?? NullAnalyticsLogger.Instance;
        init => appAnalytics = value;
    }

    /// <summary>The rewarded-video network; without one, requests are never answered.</summary>
    public IRewardedAds Ads
    {
        get => ads ?? NoAds.Instance;
        init => ads = value;
    }

    /// <summary>The notification service; without one, notifications go nowhere.</summary>
    public ILocalNotifications Notifications
    {
        get => notifications ?? NoNotifications.Instance;
        init => notifications = value;
    }

    /// <summary>
    /// The preference store. Without one given, it is the file store of the current persistent data folder, made when
    /// first asked for (and made again when the data folder has changed since).
    /// </summary>
    public IPreferenceStore Preferences
    {
        get
        {
            if (preferences is not null)
            {
                return preferences;
            }

            if (folderStore is null || !string.Equals(folderStore.Folder, GamePaths.PersistentDataPath, StringComparison.Ordinal))
            {
                folderStore = new FilePreferenceStore(GamePaths.PersistentDataPath);
            }

            return folderStore;
        }
        init => preferences = value;
    }

    /// <summary>Opens addresses and folders (the rating page, the shared picture's folder); without one, nothing opens.</summary>
    public ISystemOpener Opener
    {
        get => opener ?? NoOpener.Instance;
        init => opener = value;
    }

    /// <summary>Reads the drawn screen back; without one, every capture answers with no picture.</summary>
    public IScreenCapture Capture
    {
        get => capture ?? NoCapture.Instance;
        init => capture = value;
    }

    /// <summary>The share sheet; without one, a shared picture is only kept as its file.</summary>
    public IShareSheet Share
    {
        get => share ?? KeepFileOnly.Instance;
        init => share = value;
    }

    /// <summary>
    /// Whether the device reports the network reachable. Without a check of the back end's, yes, which is what a
    /// desktop without a connectivity check can honestly assume.
    /// </summary>
    public INetworkReachability Network
    {
        get => network ?? AssumedReachable.Instance;
        init => network = value;
    }

    private sealed class AssumedReachable : INetworkReachability
    {
        public static readonly AssumedReachable Instance = new();

        public bool IsReachable => true;
    }

    private sealed class NoAds : IRewardedAds
    {
        public static readonly NoAds Instance = new();

        // A network that never answers raises nothing; the accessors keep no listeners.
        public event Action<string>? RewardedVideoLoaded { add { } remove { } }

        public event Action<string, string>? RewardedVideoFailed { add { } remove { } }

        public event Action<string>? RewardedVideoExpired { add { } remove { } }

        public event Action<string>? RewardedVideoShown { add { } remove { } }

        public event Action<string, string, int>? RewardedVideoReceivedReward { add { } remove { } }

        public event Action<string>? RewardedVideoClosed { add { } remove { } }

        public event Action<string, string>? RewardedVideoFailedToPlay { add { } remove { } }

        public void RegisterRewardedUnits(IReadOnlyList<string> unitIds)
        {
        }

        public void RequestRewardedVideo(string unitId)
        {
        }

        public void ShowRewardedVideo(string unitId)
        {
        }
    }

    private sealed class NoNotifications : ILocalNotifications
    {
        public static readonly NoNotifications Instance = new();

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

    private sealed class NoOpener : ISystemOpener
    {
        public static readonly NoOpener Instance = new();

        public bool Open(string target) => false;
    }

    private sealed class NoCapture : IScreenCapture
    {
        public static readonly NoCapture Instance = new();

        public void Capture(Action<byte[]?> onCaptured) => onCaptured(null);
    }

    private sealed class KeepFileOnly : IShareSheet
    {
        public static readonly KeepFileOnly Instance = new();

        public ShareOutcome Share(string path, string text) => ShareOutcome.Saved;
    }
}
