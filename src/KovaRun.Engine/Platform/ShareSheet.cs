using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>The share sheet in use; until a back end sets one, a shared picture is only kept as its file.</summary>
public static class ShareSheet
{
    static ShareSheet() => SingletonRegistry.Add(() => Current = None.Instance);

    public static IShareSheet Current { get; set; } = None.Instance;

    private sealed class None : IShareSheet
    {
        public static readonly None Instance = new();

        public ShareOutcome Share(string path, string text) => ShareOutcome.Saved;
    }
}
