using KovaRun.Platform;

namespace KovaRun.Core;

/// <summary>
/// What a back end hands the game at boot: its sound device, analytics, rewarded ads, notifications, preference
/// store, screen and input devices, the opener, screen capture and share sheet. A service left out keeps the game's own stand-in (silent sound logic, no ads,
/// no notifications, analytics nowhere, preferences in the data folder, a portrait reference screen, no input).
/// </summary>
public sealed class HostServices
{
    public IAudioToolkit? Audio { get; init; }

    /// <summary>The standard analytics logger.</summary>
    public IAnalyticsLogger? Analytics { get; init; }

    /// <summary>The analytics application's own logger.</summary>
    public IAnalyticsLogger? AppAnalytics { get; init; }

    public IRewardedAds? Ads { get; init; }

    public ILocalNotifications? Notifications { get; init; }

    public IPreferenceStore? Preferences { get; init; }

    public IScreenSize? Screen { get; init; }

    public IInputSource? Input { get; init; }

    /// <summary>Opens addresses and folders (the rating page, the shared picture's folder).</summary>
    public ISystemOpener? Opener { get; init; }

    /// <summary>Reads the drawn screen back (the achievement share).</summary>
    public IScreenCapture? Capture { get; init; }

    public IShareSheet? Share { get; init; }
}
