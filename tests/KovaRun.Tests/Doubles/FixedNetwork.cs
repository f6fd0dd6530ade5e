using KovaRun.Platform;

namespace KovaRun.Tests;

/// <summary>A network that is always reachable, or never.</summary>
public sealed class FixedNetwork(bool reachable) : INetworkReachability
{
    public bool IsReachable => reachable;
}
