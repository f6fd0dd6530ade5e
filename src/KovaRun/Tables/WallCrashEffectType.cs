namespace KovaRun.Tables;

/// <summary>What breaking a wall triggers. Table cells name these exactly, letter case included.</summary>
public enum WallCrashEffectType
{
    none = 0,
    shockwave = 1,
    magnet = 2,
    convert = 3,
    donutplus = 4,
    gravity = 5,
    fart = 6,
    extralife = 7,
}
