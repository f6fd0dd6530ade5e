using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>Lets the interface's class-wide caches be forgotten with the singletons when a test resets the world.</summary>
internal static class SingletonRegistryHook
{
    internal static void Add(Action reset) => SingletonRegistry.Add(reset);
}
