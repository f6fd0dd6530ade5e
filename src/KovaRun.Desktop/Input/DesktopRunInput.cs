using System.Numerics;
using KovaRun.Core;
using KovaRun.Flow;
using KovaRun.Run;
using Raylib_cs;

namespace KovaRun.Desktop.Input;

/// <summary>
/// Polls the mouse, the keyboard and the first gamepad once per frame, in the engine's input phase, and hands
/// them to the run: the left button as touches, keys and buttons as commands. Arrows and WASD move and jump, space
/// jumps, keys 1 to 3 fire the queued skills; the gamepad's cross and lower face button move and jump (all of these
/// by the player's bindings), its left stick too. The engine's input phase runs before the run's update, so a command is
/// acted on in the frame it is polled.
/// </summary>
public sealed class DesktopRunInput : IInputSource
{
    private readonly PointerGestures pointer = new();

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

        foreach (KovaCommand command in FromPad(PadQueue.Pressed, PadQueue.Stick))
        {
            commands.Give(command);
        }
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
    public static IEnumerable<KovaCommand> FromKeys(IReadOnlyList<KeyboardKey> pressed) =>
        Bound(KeyBindings.Current, pressed.Select(static key => key.ToString()));

    /// <summary>The run command of each named key or button by <paramref name="bindings"/>, in order; unbound names give none.</summary>
    private static IEnumerable<KovaCommand> Bound(KeyBindings bindings, IEnumerable<string> names)
    {
        foreach (string name in names)
        {
            KovaCommand command = bindings.ActionOf(name) switch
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

    /// <summary>
    /// The run commands of the gamepad this frame: its buttons by the player's buttons (<see cref="KeyBindings.Pad"/>:
    /// the cross and the lower face button unless changed), then the left stick's new push, which is not rebound.
    /// </summary>
    public static IEnumerable<KovaCommand> FromPad(IReadOnlyList<GamepadButton> pressed, StickPush stick)
    {
        foreach (KovaCommand command in Bound(KeyBindings.Pad, pressed.Select(static button => button.ToString())))
        {
            yield return command;
        }

        KovaCommand pushed = stick switch
        {
            StickPush.Left => KovaCommand.Left,
            StickPush.Right => KovaCommand.Right,
            StickPush.Up => KovaCommand.Up,
            StickPush.Down => KovaCommand.Down,
            _ => KovaCommand.None,
        };
        if (pushed != KovaCommand.None)
        {
            yield return pushed;
        }
    }
}
