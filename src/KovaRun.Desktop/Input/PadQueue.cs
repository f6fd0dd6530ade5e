using System.Numerics;
using Raylib_cs;

namespace KovaRun.Desktop.Input;

/// <summary>
/// The gamepad buttons pressed since the last frame, and the left stick's new push, read once per frame like
/// <see cref="KeyQueue"/>, so the interface and the run read the same presses. The stick counts once per push, like a
/// swipe: it must come back to the middle before the same way counts again.
/// </summary>
public static class PadQueue
{
    /// <summary>How far the left stick must be pushed to count as a press.</summary>
    public const float StickPress = 0.6f;

    private static readonly List<GamepadButton> pressed = [];
    private static StickPush held = StickPush.None;

    /// <summary>The gamepad read; the window's first one unless a test gives its own.</summary>
    public static IGamepad Source { get; set; } = new RaylibGamepad();

    public static IReadOnlyList<GamepadButton> Pressed => pressed;

    /// <summary>The stick's push that began this frame; none while it is held or resting.</summary>
    public static StickPush Stick { get; private set; }

    /// <summary>Takes this frame's presses from <see cref="Source"/>; call once per frame.</summary>
    public static void Drain()
    {
        pressed.Clear();
        Stick = StickPush.None;
        IGamepad pad = Source;
        if (!pad.IsAvailable)
        {
            held = StickPush.None;
            return;
        }

        foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
        {
            if (b != GamepadButton.Unknown && pad.IsPressed(b))
            {
                pressed.Add(b);
            }
        }

        Vector2 s = pad.LeftStick;
        StickPush now = s.X <= -StickPress ? StickPush.Left
            : s.X >= StickPress ? StickPush.Right
            : s.Y <= -StickPress ? StickPush.Up
            : s.Y >= StickPress ? StickPush.Down
            : StickPush.None;
        if (now != held)
        {
            held = now;
            Stick = now;
        }
    }
}
