using System.Numerics;
using Raylib_cs;

namespace KovaRun.Desktop.Input;

/// <summary>The first gamepad as the window sees it; tests give a scripted one.</summary>
public interface IGamepad
{
    bool IsAvailable { get; }

    /// <summary>Whether <paramref name="button"/> went down since the last frame.</summary>
    bool IsPressed(GamepadButton button);

    /// <summary>The left stick, each axis from -1 to 1 (down is positive).</summary>
    Vector2 LeftStick { get; }
}
