namespace KovaRun.Engine;

/// <summary>
/// Whether the device reports the network reachable. The default says yes, which is what a desktop without a
/// connectivity check can honestly assume; a back end or a test replaces <see cref="Check"/>.
/// </summary>
public static class NetworkReachability
{
    static NetworkReachability() => SingletonRegistry.Add(() => Check = () => true);

    public static Func<bool> Check { get; set; } = () => true;

    public static bool IsReachable() => Check();
}
