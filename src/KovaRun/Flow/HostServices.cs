using KovaRun.Platform;

namespace KovaRun.Flow;

/// <summary>
/// What a back end hands the game at boot: the platform's services (sound device, analytics, rewarded ads,
/// notifications, preference store, the opener, screen capture and share sheet), its screen and its input devices.
/// The booted game reads the platform's services from this one object (<see cref="PlatformServices.Current"/>); a
/// service left out keeps the game's own stand-in, a screen left out the portrait reference screen, input left out
/// none.
/// </summary>
public sealed record HostServices : PlatformServices
{
    public IScreenSize? Screen { get; init; }

    public IInputSource? Input { get; init; }
}
