using KovaRun.Engine;

namespace KovaRun.Core;

/// <summary>
/// The game's global tuning values. Most come from the keyed table "Table/config" (one row per setting, its value
/// in the column "Value", read by <c>GameConfig.Load()</c> of the tables' layer); a few are fixed here. Nothing
/// else writes them.
/// </summary>
public static class GameConfig
{
    public const string TablePath = "Table/config";
    public const string ValueColumn = "Value";

    /// <summary>Version of the table set fetched from the table server; part of its address and folder name.</summary>
    public const string DownloadVersion = "1.23";

    /// <summary>Seconds of the victory scene after a won stage.</summary>
    public const float KovaWinTime = 3.5f;

    /// <summary>
    /// Longest wait, in real seconds, after the game-over animation for a continue ad that is still loading; the
    /// offer is made as soon as it loads, and the run goes to its result if it does not come in time.
    /// </summary>
    public const float ContinueAdWaitSeconds = 3f;

    /// <summary>Bounds of the path-distance window around the runner whose objects get entities.</summary>
    public const int ShowObjectDisStart = 10;

    public const int ShowObjectDisEnd = 35;

    /// <summary>How far beyond the score distance patterns are laid in advance.</summary>
    public const int LoadPathObjDistance = 20;

    /// <summary>Distances behind the runner at which path entities start to fade out and are fully transparent.</summary>
    public const float fadeOutStart = 25.0f;

    public const float fadeOutEnd = 35.0f;

    public static int WatchAdGetCoin = 3;
    public static int AdReward;
    public static float ChallangeDistance = 40.0f;
    public static int GrumChargeBar;
    public static float JumpTime;
    public static float ReviveTime;
    public static float SafeStartLength;
    public static int StaminaAddInterval;
    public static int StaminaCost;
    public static int StaminaMax;
    public static float FartPercent;
    public static float JumpHeight;
    public static float RushTime;
    public static float ChangeLineTime;

    /// <summary>
    /// Seconds a jump pressed while Kova cannot jump yet (mid-sidestep, mid-rush, landing) is kept and taken as soon as
    /// she can; a press older than this is dropped rather than fired late.
    /// </summary>
    public static float JumpBufferTime = DefaultJumpBufferTime;

    public const float DefaultJumpBufferTime = 0.15f;

    public static float MoveSpeed;
    public static int ComboGetSKill;
    public static int MaxPlantPotCount;
    public static int DefaultPlantPotCount;
    public static int WatchAdPlantSecond;
    public static int[] PlantPrice = [];
    public static int DistanceAnimation;

    static GameConfig() => SingletonRegistry.Add(Reset);

    /// <summary>The price of the next plant pot for a garden of <paramref name="plantPotCount"/> pots.</summary>
    public static int GetPlantPrice(int plantPotCount) => PlantPrice[plantPotCount - 1];

    /// <summary>Puts every table-backed value back to what it is before the first load.</summary>
    internal static void Reset()
    {
        WatchAdGetCoin = 3;
        AdReward = 0;
        ChallangeDistance = 40.0f;
        GrumChargeBar = 0;
        JumpTime = 0;
        ReviveTime = 0;
        SafeStartLength = 0;
        StaminaAddInterval = 0;
        StaminaCost = 0;
        StaminaMax = 0;
        FartPercent = 0;
        JumpHeight = 0;
        RushTime = 0;
        ChangeLineTime = 0;
        JumpBufferTime = DefaultJumpBufferTime;
        MoveSpeed = 0;
        ComboGetSKill = 0;
        MaxPlantPotCount = 0;
        DefaultPlantPotCount = 0;
        WatchAdPlantSecond = 0;
        PlantPrice = [];
        DistanceAnimation = 0;
    }
}
