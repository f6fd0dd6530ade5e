using System.Numerics;
using KovaRun.Desktop.Input;
using KovaRun.Flow;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// The mouse, the keys and the gamepad as the interface's commands: the left button's press, hold and release and the
/// wheel at the pointer, the frame's keys by name with Shift and Alt, and the gamepad's buttons by name with the left
/// stick's new push. The game applies them (<see cref="InterfaceCommands"/>).
/// </summary>
public sealed class UiInput
{
    public void Poll(InterfaceCommands commands)
    {
        ReferenceLayout layout = ReferenceLayout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Vector2 point = layout.ToReference(Raylib.GetMousePosition());
        if (MouseButtonQueue.Pressed)
        {
            commands.PointerPressed(point);
        }

        if (MouseButtonQueue.Down)
        {
            commands.PointerHeld(point);
        }

        commands.Scroll(point, Raylib.GetMouseWheelMove());
        if (MouseButtonQueue.Released)
        {
            commands.PointerReleased(point);
        }

        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        commands.Keys(KeyQueue.Pressed.Count == 0 ? [] : [.. KeyQueue.Pressed.Select(static k => k.ToString())], shift, alt);
        commands.Pad(PadQueue.Pressed.Count == 0 ? [] : [.. PadQueue.Pressed.Select(static b => b.ToString())],
            PadQueue.Stick == StickPush.None ? null : PadQueue.Stick.ToString());
    }
}
