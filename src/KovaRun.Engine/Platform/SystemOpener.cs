using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>The opener in use; until a back end sets one, nothing can be opened.</summary>
public static class SystemOpener
{
    static SystemOpener() => SingletonRegistry.Add(() => Current = None.Instance);

    public static ISystemOpener Current { get; set; } = None.Instance;

    private sealed class None : ISystemOpener
    {
        public static readonly None Instance = new();

        public bool Open(string target) => false;
    }
}
