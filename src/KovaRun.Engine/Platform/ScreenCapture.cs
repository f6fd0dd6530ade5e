using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>The screen capture in use; until a back end sets one, every capture answers with no picture.</summary>
public static class ScreenCapture
{
    static ScreenCapture() => SingletonRegistry.Add(() => Current = None.Instance);

    public static IScreenCapture Current { get; set; } = None.Instance;

    private sealed class None : IScreenCapture
    {
        public static readonly None Instance = new();

        public void Capture(Action<byte[]?> onCaptured) => onCaptured(null);
    }
}
