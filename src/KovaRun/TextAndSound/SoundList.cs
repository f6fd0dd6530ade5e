namespace KovaRun.TextAndSound;

/// <summary>The sound ids. Clips live at "Sound/" plus the id; 1006 is not used.</summary>
public static class SoundList
{
    /// <summary>Title music.</summary>
    public const string BGM_9001 = "BGM_9001";

    /// <summary>Run music, the intro played once.</summary>
    public const string BGM_9002 = "BGM_9002";

    /// <summary>Run music, the part that loops after the intro.</summary>
    public const string BGM_9003 = "BGM_9003";

    /// <summary>Title logo sound, when the logo animation finishes; stopped when a run's start sequence begins.</summary>
    public const string SFX_1001 = "SFX_1001";

    /// <summary>Kova changes to a side lane.</summary>
    public const string SFX_1002 = "SFX_1002";

    /// <summary>Kova jumps.</summary>
    public const string SFX_1003 = "SFX_1003";

    /// <summary>A wall broken with a combo below 10.</summary>
    public const string SFX_1004 = "SFX_1004";

    /// <summary>A cake caught.</summary>
    public const string SFX_1005 = "SFX_1005";

    /// <summary>Grum attacks.</summary>
    public const string SFX_1007 = "SFX_1007";

    /// <summary>The screen warning switches on.</summary>
    public const string SFX_1008 = "SFX_1008";

    /// <summary>A run is being prepared.</summary>
    public const string SFX_1009 = "SFX_1009";

    /// <summary>Kova's game-over animation starts.</summary>
    public const string SFX_1010 = "SFX_1010";

    /// <summary>Grum runs into a broken wall.</summary>
    public const string SFX_1011 = "SFX_1011";

    /// <summary>Loaded with the rest (a button tick); nothing plays it yet.</summary>
    public const string SFX_1012 = "SFX_1012";

    /// <summary>A wall's level is upgraded.</summary>
    public const string SFX_1013 = "SFX_1013";

    /// <summary>Loaded with the rest (a win fanfare); nothing plays it yet.</summary>
    public const string SFX_1014 = "SFX_1014";

    /// <summary>A wall broken with a combo of 10 to 19.</summary>
    public const string SFX_1015 = "SFX_1015";

    /// <summary>A wall broken with a combo of 20 to 49.</summary>
    public const string SFX_1016 = "SFX_1016";

    /// <summary>A wall broken with a combo of 50 to 99.</summary>
    public const string SFX_1017 = "SFX_1017";

    /// <summary>A wall broken with a combo of 100 or more.</summary>
    public const string SFX_1018 = "SFX_1018";

    /// <summary>Grum's attack misses.</summary>
    public const string SFX_1019 = "SFX_1019";

    /// <summary>The run's start sequence: played at volume 1 after 0.42 seconds.</summary>
    public const string SFX_1020 = "SFX_1020";

    /// <summary>The wall-break sound for the combo counted after the break.</summary>
    public static string WallBreakSound(int combo) => combo switch
    {
        < 10 => SFX_1004,
        < 20 => SFX_1015,
        < 50 => SFX_1016,
        < 100 => SFX_1017,
        _ => SFX_1018,
    };
}
