using System.Numerics;
using KovaRun.Core;
using KovaRun.Run;
using Raylib_cs;

namespace KovaRun.Desktop.Input;

/// <summary>
/// Polls the mouse, the keyboard and the first gamepad once per frame, in the engine's input phase, and hands
/// them to the run: the left button as touches, keys and buttons as commands. Arrows and WASD move and jump, space
/// jumps, keys 1 to 3 fire the queued skills. The engine's input phase runs before the run's update, so a command is
/// acted on in the frame it is polled.
/// </summary>
public sealed class DesktopRunInput : IInputSource
{
    /// <summary>How far the left stick must be pushed to count as a press.</summary>
    public const float StickPress = 0.6f;

    private readonly PointerGestures pointer = new();
    private KovaCommand stickHeld = KovaCommand.None;

    /// <summary>While this holds (an ad is on screen), nothing reaches the run.</summary>
    public Func<bool> Blocked { get; init; } = static () => false;

    public void Poll(PlayerCommands commands)
    {
        if (Blocked())
        {
            return;
        }

        ReferenceLayout layout = ReferenceLayout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Vector2 point = layout.ToReference(Raylib.GetMousePosition());
        pointer.Update(commands, MouseButtonQueue.Pressed, MouseButtonQueue.Down,
            MouseButtonQueue.Released, point);

        foreach (KovaCommand command in FromKeys(KeyQueue.Pressed))
        {
            commands.Give(command);
        }

        commands.Give(FromGamepad());
        foreach (KeyboardKey key in KeyQueue.Pressed)
        {
            commands.FireQueuedSkill(key switch
            {
                KeyboardKey.One => 0,
                KeyboardKey.Two => 1,
                KeyboardKey.Three => 2,
                _ => -1,
            });
        }
    }

    /// <summary>
    /// The run commands of keys, one per key in the order pressed, by the player's keys (<see cref="KeyBindings"/>:
    /// arrows, WASD and space unless changed). Keys come from the window's queue (<see cref="KeyQueue"/>), so a tap
    /// between two frames still counts.
    /// </summary>
    public static IEnumerable<KovaCommand> FromKeys(IReadOnlyList<KeyboardKey> pressed)
    {
        foreach (KeyboardKey key in pressed)
        {
            KovaCommand command = KeyBindings.Current.ActionOf(key.ToString()) switch
            {
                RunAction.Left => KovaCommand.Left,
                RunAction.Right => KovaCommand.Right,
                RunAction.Jump => KovaCommand.Up,
                _ => KovaCommand.None,
            };
            if (command != KovaCommand.None)
            {
                yield return command;
            }
        }
    }

    private KovaCommand FromGamepad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            return KovaCommand.None;
        }

        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft))
        {
            return KovaCommand.Left;
        }

        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight))
        {
            return KovaCommand.Right;
        }

        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceUp) ||
            Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown))
        {
            return KovaCommand.Up;
        }

        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceDown))
        {
            return KovaCommand.Down;
        }

        // The stick gives one command per push, like a swipe: it must come back before the next one counts.
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        KovaCommand stick = x <= -StickPress ? KovaCommand.Left
            : x >= StickPress ? KovaCommand.Right
            : y <= -StickPress ? KovaCommand.Up
            : y >= StickPress ? KovaCommand.Down
            : KovaCommand.None;
        if (stick == stickHeld)
        {
            return KovaCommand.None;
        }

        stickHeld = stick;
        return stick;
    }
}
