namespace KovaRun.Run;

/// <summary>A player command. For Kova <see cref="Up"/> and <see cref="Click"/> both jump; <see cref="Down"/> does nothing.</summary>
public enum KovaCommand
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
    Click = 5,
}
