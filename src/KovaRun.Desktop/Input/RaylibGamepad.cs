/*
 * Passes each query straight to Raylib, by default for PadQueue, keeping no state.
 */
using System.Numerics;
using Raylib_cs;

namespace KovaRun.Desktop.Input;

/// <summary>The window's first gamepad.</summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;

    public bool IsAvailable => Raylib.IsGamepadAvailable(Pad);

    public bool IsPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button);

    /// <summary>
    /// Y is passed on unflipped, down positive, so PadQueue reads -0.6 or less as Up.
    /// </summary>
    public Vector2 LeftStick => new(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
        Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
}
