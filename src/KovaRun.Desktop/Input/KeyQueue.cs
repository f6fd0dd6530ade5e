using Raylib_cs;

namespace KovaRun.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, in the order they were pressed, read once per frame from the window's
/// queue. A quick tap whose press and release both fall between two frames is still here, where the key's up/down
/// state would show nothing; the interface and the run both read this list, so neither takes keys from the other.
/// </summary>
public static class KeyQueue
{
    private static readonly List<KeyboardKey> pressed = [];

    public static IReadOnlyList<KeyboardKey> Pressed => pressed;

    /// <summary>Takes this frame's keys from the window; call once per frame, after the window's events were read.</summary>
    public static void Drain()
    {
        pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            pressed.Add((KeyboardKey)k);
        }
    }
}
