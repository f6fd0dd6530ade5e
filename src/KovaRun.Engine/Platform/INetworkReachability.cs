namespace KovaRun.Platform;

/// <summary>Whether the device reports the network reachable.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
