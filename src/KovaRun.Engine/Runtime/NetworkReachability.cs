using KovaRun.Platform;

namespace KovaRun.Engine;

/// <summary>Whether the device reports the network reachable, by the host's check (<see cref="PlatformServices.Network"/>).</summary>
public static class NetworkReachability
{
    public static bool IsReachable() => PlatformServices.Current.Network.IsReachable;
}
