using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Tables;

namespace KovaRun.Core;

/// <summary>
/// The game's global tuning values. Most come from the keyed table "Table/config" (one row per setting, its value
/// in the column "Value"); a few are fixed here. Only <see cref="Load"/> writes them.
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
    public static float MoveSpeed;
    public static int ComboGetSKill;
    public static int MaxPlantPotCount;
    public static int DefaultPlantPotCount;
    public static int WatchAdPlantSecond;
    public static int[] PlantPrice = [];
    public static int DistanceAnimation;

    static GameConfig()
    {
        ReadVersionf = ParseVersion(ApplicationVersion());
        SingletonRegistry.Add(Reset);
    }

    /// <summary>This application's version as a number; table rows with a greater "Version" are left out.</summary>
    public static float ReadVersionf
    {
        get => TableVersion.Current;
        internal set => TableVersion.Current = value;
    }

    /// <summary>
    /// Reads "Table/config" and sets every table-backed value. When the table cannot be read the values in use stay;
    /// a key the table lacks, or whose value is malformed, keeps its value too (logged), rather than taking a
    /// sentinel as a speed or a duration.
    /// </summary>
    public static void Load()
    {
        TableAccessor config;
        try
        {
            config = new TableAccessor(TablePath);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Log.Error(TablePath + " could not be read, the values in use stay: " + e.Message);
            return;
        }

        ReadInt(config, "WatchAdGetCoin", ref WatchAdGetCoin);
        ReadInt(config, "AdReward", ref AdReward);
        ReadFloat(config, "ChallangeDistance", ref ChallangeDistance);
        ReadInt(config, "GrumChargeBar", ref GrumChargeBar);
        ReadFloat(config, "JumpTime", ref JumpTime);
        ReadFloat(config, "ReviveTime", ref ReviveTime);
        ReadFloat(config, "SafeStartLength", ref SafeStartLength);
        ReadInt(config, "StaminaAddInterval", ref StaminaAddInterval);
        ReadInt(config, "StaminaCost", ref StaminaCost);
        ReadInt(config, "StaminaMax", ref StaminaMax);
        ReadFloat(config, "FartPercent", ref FartPercent);
        ReadFloat(config, "JumpHeight", ref JumpHeight);
        ReadFloat(config, "RushTime", ref RushTime);
        ReadFloat(config, "ChangeLineTime", ref ChangeLineTime);
        ReadFloat(config, "MoveSpeed", ref MoveSpeed);
        ReadInt(config, "ComboGetSKill", ref ComboGetSKill);
        ReadInt(config, "MaxPlantPotCount", ref MaxPlantPotCount);
        ReadInt(config, "DefaultPlantPotCount", ref DefaultPlantPotCount);
        ReadInt(config, "WatchAdPlantSecond", ref WatchAdPlantSecond);
        ReadIntList(config, "PlantPrice", ref PlantPrice);
        ReadInt(config, "DistanceAnimation", ref DistanceAnimation);
    }

    /// <summary>The price of the next plant pot for a garden that now holds the profile's pot count.</summary>
    public static int GetPlantPrice() => GetPlantPrice(PlayerProfile.Instance.PlantPotCount);

    /// <summary>The price of the next plant pot for a garden of <paramref name="plantPotCount"/> pots.</summary>
    public static int GetPlantPrice(int plantPotCount) => PlantPrice[plantPotCount - 1];

    /// <summary>Reads a version text such as "1.23" as a number.</summary>
    /// <exception cref="FormatException">The text is not a decimal number.</exception>
    public static float ParseVersion(string version) => TableVersion.Parse(version);

    /// <summary>The application's version without its build metadata.</summary>
    public static string ApplicationVersion() => TableVersion.Application();

    /// <summary>Puts every table-backed value back to what it is before the first load.</summary>
    internal static void Reset()
    {
        ReadVersionf = ParseVersion(ApplicationVersion());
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
        MoveSpeed = 0;
        ComboGetSKill = 0;
        MaxPlantPotCount = 0;
        DefaultPlantPotCount = 0;
        WatchAdPlantSecond = 0;
        PlantPrice = [];
        DistanceAnimation = 0;
    }

    private static void ReadInt(TableAccessor config, string key, ref int field)
    {
        int value = config.getInt(key, ValueColumn);
        if (value == TableAccessor.AbsentInt)
        {
            Log.Warning(TablePath + " has no integer " + key + "; the value in use stays");
            return;
        }

        field = value;
    }

    private static void ReadFloat(TableAccessor config, string key, ref float field)
    {
        float value;
        try
        {
            value = config.getFloat(key, ValueColumn);
        }
        catch (FormatException)
        {
            Log.Error(TablePath + " holds no number for " + key + "; the value in use stays");
            return;
        }

        if (value == TableAccessor.AbsentFloat)
        {
            Log.Warning(TablePath + " has no value " + key + "; the value in use stays");
            return;
        }

        field = value;
    }

    private static void ReadIntList(TableAccessor config, string key, ref int[] field)
    {
        int[]? values;
        try
        {
            values = config.getIntArray(key, ValueColumn);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error(TablePath + " holds no integer list for " + key + "; the value in use stays");
            return;
        }

        if (values is null)
        {
            Log.Warning(TablePath + " has no " + key + "; the value in use stays");
            return;
        }

        field = values;
    }
}
