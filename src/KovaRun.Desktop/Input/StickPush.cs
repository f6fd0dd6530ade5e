namespace KovaRun.Desktop.Input;

/// <summary>A push of the gamepad's left stick.</summary>
public enum StickPush
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
