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

    public static ref int WatchAdGetCoin => ref watchAdGetCoinHere.Ref;
    private static readonly WorldLocal<int> watchAdGetCoinHere = new(() => 3);
    public static ref int AdReward => ref adRewardHere.Ref;
    private static readonly WorldLocal<int> adRewardHere = new(() => default!);
    public static ref float ChallangeDistance => ref challangeDistanceHere.Ref;
    private static readonly WorldLocal<float> challangeDistanceHere = new(() => 40.0f);
    public static ref int GrumChargeBar => ref grumChargeBarHere.Ref;
    private static readonly WorldLocal<int> grumChargeBarHere = new(() => default!);
    public static ref float JumpTime => ref jumpTimeHere.Ref;
    private static readonly WorldLocal<float> jumpTimeHere = new(() => default!);
    public static ref float ReviveTime => ref reviveTimeHere.Ref;
    private static readonly WorldLocal<float> reviveTimeHere = new(() => default!);
    public static ref float SafeStartLength => ref safeStartLengthHere.Ref;
    private static readonly WorldLocal<float> safeStartLengthHere = new(() => default!);
    public static ref int StaminaAddInterval => ref staminaAddIntervalHere.Ref;
    private static readonly WorldLocal<int> staminaAddIntervalHere = new(() => default!);
    public static ref int StaminaCost => ref staminaCostHere.Ref;
    private static readonly WorldLocal<int> staminaCostHere = new(() => default!);
    public static ref int StaminaMax => ref staminaMaxHere.Ref;
    private static readonly WorldLocal<int> staminaMaxHere = new(() => default!);
    public static ref float FartPercent => ref fartPercentHere.Ref;
    private static readonly WorldLocal<float> fartPercentHere = new(() => default!);
    public static ref float JumpHeight => ref jumpHeightHere.Ref;
    private static readonly WorldLocal<float> jumpHeightHere = new(() => default!);
    public static ref float RushTime => ref rushTimeHere.Ref;
    private static readonly WorldLocal<float> rushTimeHere = new(() => default!);
    public static ref float ChangeLineTime => ref changeLineTimeHere.Ref;
    private static readonly WorldLocal<float> changeLineTimeHere = new(() => default!);

    /// <summary>
    /// Seconds a jump pressed while Kova cannot jump yet (mid-sidestep, mid-rush, landing) is kept and taken as soon as
    /// she can; a press older than this is dropped rather than fired late.
    /// </summary>
    public static ref float JumpBufferTime => ref jumpBufferTimeHere.Ref;
    private static readonly WorldLocal<float> jumpBufferTimeHere = new(() => DefaultJumpBufferTime);

    public const float DefaultJumpBufferTime = 0.15f;

    /// <summary>Seconds between the warning of Grum's attack coming up and his swing, at any running speed.</summary>
    public static ref float AttackWarningTime => ref attackWarningTimeHere.Ref;
    private static readonly WorldLocal<float> attackWarningTimeHere = new(() => DefaultAttackWarningTime);

    public const float DefaultAttackWarningTime = 1f;

    public static ref float MoveSpeed => ref moveSpeedHere.Ref;
    private static readonly WorldLocal<float> moveSpeedHere = new(() => default!);
    public static ref int ComboGetSKill => ref comboGetSKillHere.Ref;
    private static readonly WorldLocal<int> comboGetSKillHere = new(() => default!);
    public static ref int MaxPlantPotCount => ref maxPlantPotCountHere.Ref;
    private static readonly WorldLocal<int> maxPlantPotCountHere = new(() => default!);
    public static ref int DefaultPlantPotCount => ref defaultPlantPotCountHere.Ref;
    private static readonly WorldLocal<int> defaultPlantPotCountHere = new(() => default!);
    public static ref int WatchAdPlantSecond => ref watchAdPlantSecondHere.Ref;
    private static readonly WorldLocal<int> watchAdPlantSecondHere = new(() => default!);
    public static ref int[] PlantPrice => ref plantPriceHere.Ref;
    private static readonly WorldLocal<int[]> plantPriceHere = new(() => []);
    public static ref int DistanceAnimation => ref distanceAnimationHere.Ref;
    private static readonly WorldLocal<int> distanceAnimationHere = new(() => default!);

    /// <summary>The price of the next plant pot for a garden of <paramref name="plantPotCount"/> pots.</summary>
    public static int GetPlantPrice(int plantPotCount) => PlantPrice[plantPotCount - 1];
}
