using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tables;

/// <summary>
/// <see cref="GameConfig"/> read from its table, and the table version the configuration is read for. Written as
/// members of <see cref="GameConfig"/>, so the game keeps calling <c>GameConfig.Load()</c> while the values themselves
/// stay in the shared base below the tables.
/// </summary>
public static class GameConfigTable
{
    extension(GameConfig)
    {
        /// <summary>This application's version as a number; table rows with a greater "Version" are left out.</summary>
        public static float ReadVersionf
        {
            get => TableVersion.Current;
            internal set => TableVersion.Current = value;
        }

        /// <summary>Reads a version text such as "1.23" as a number.</summary>
        /// <exception cref="FormatException">The text is not a decimal number.</exception>
        public static float ParseVersion(string version) => TableVersion.Parse(version);

        /// <summary>The application's version without its build metadata.</summary>
        public static string ApplicationVersion() => TableVersion.Application();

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
                config = new TableAccessor(GameConfig.TablePath);
            }
            catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
            {
                Log.Error(GameConfig.TablePath + " could not be read, the values in use stay: " + e.Message);
                return;
            }

            ReadInt(config, "WatchAdGetCoin", ref GameConfig.WatchAdGetCoin);
            ReadInt(config, "AdReward", ref GameConfig.AdReward);
            ReadFloat(config, "ChallangeDistance", ref GameConfig.ChallangeDistance);
            ReadInt(config, "GrumChargeBar", ref GameConfig.GrumChargeBar);
            ReadFloat(config, "JumpTime", ref GameConfig.JumpTime);
            ReadFloat(config, "ReviveTime", ref GameConfig.ReviveTime);
            ReadFloat(config, "SafeStartLength", ref GameConfig.SafeStartLength);
            ReadInt(config, "StaminaAddInterval", ref GameConfig.StaminaAddInterval);
            ReadInt(config, "StaminaCost", ref GameConfig.StaminaCost);
            ReadInt(config, "StaminaMax", ref GameConfig.StaminaMax);
            ReadFloat(config, "FartPercent", ref GameConfig.FartPercent);
            ReadFloat(config, "JumpHeight", ref GameConfig.JumpHeight);
            ReadFloat(config, "RushTime", ref GameConfig.RushTime);
            ReadFloat(config, "ChangeLineTime", ref GameConfig.ChangeLineTime);
            ReadFloat(config, "JumpBufferTime", ref GameConfig.JumpBufferTime);
            ReadFloat(config, "AttackWarningTime", ref GameConfig.AttackWarningTime);
            ReadFloat(config, "MoveSpeed", ref GameConfig.MoveSpeed);
            ReadInt(config, "ComboGetSKill", ref GameConfig.ComboGetSKill);
            ReadInt(config, "MaxPlantPotCount", ref GameConfig.MaxPlantPotCount);
            ReadInt(config, "DefaultPlantPotCount", ref GameConfig.DefaultPlantPotCount);
            ReadInt(config, "WatchAdPlantSecond", ref GameConfig.WatchAdPlantSecond);
            ReadIntList(config, "PlantPrice", ref GameConfig.PlantPrice);
            ReadInt(config, "DistanceAnimation", ref GameConfig.DistanceAnimation);
        }
    }

    private static void ReadInt(TableAccessor config, string key, ref int field)
    {
        int value = config.getInt(key, GameConfig.ValueColumn);
        if (value == TableAccessor.AbsentInt)
        {
            Log.Warning(GameConfig.TablePath + " has no integer " + key + "; the value in use stays");
            return;
        }

        field = value;
    }

    private static void ReadFloat(TableAccessor config, string key, ref float field)
    {
        float value;
        try
        {
            value = config.getFloat(key, GameConfig.ValueColumn);
        }
        catch (FormatException)
        {
            Log.Error(GameConfig.TablePath + " holds no number for " + key + "; the value in use stays");
            return;
        }

        if (value == TableAccessor.AbsentFloat)
        {
            Log.Warning(GameConfig.TablePath + " has no value " + key + "; the value in use stays");
            return;
        }

        field = value;
    }

    private static void ReadIntList(TableAccessor config, string key, ref int[] field)
    {
        int[]? values;
        try
        {
            values = config.getIntArray(key, GameConfig.ValueColumn);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error(GameConfig.TablePath + " holds no integer list for " + key + "; the value in use stays");
            return;
        }

        if (values is null)
        {
            Log.Warning(GameConfig.TablePath + " has no " + key + "; the value in use stays");
            return;
        }

        field = values;
    }
}
