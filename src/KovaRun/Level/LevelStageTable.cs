using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Level;

/// <summary>The stages by number.</summary>
public sealed class LevelStageTable : SimpleSingleton<LevelStageTable>
{
    public const string TablePath = "Table/LevelStage";

    private OrderedDictionary<int, LevelStageData> stages = new();

    /// <summary>Starts one read of the table.</summary>
    public void Load() => _ = new TableAccessor(TablePath, onLoaded);

    /// <summary>Copies the stages; malformed numbers fail the load (logged) and the previous stages stay.</summary>
    public void onLoaded(TableAccessor table)
    {
        try
        {
            var rows = new OrderedDictionary<int, LevelStageData>();
            foreach (string key in table.Keys)
            {
                var stage = new LevelStageData
                {
                    Level = table.getInt(key, "Level"),
                    MaxDistance = table.getFloat(key, "MaxDistanceSetting"),
                    Scene = table.getString(key, "Scene") ?? "",
                    GrumHP = table.getInt(key, "GrumHP"),
                };
                if (!rows.TryAdd(stage.Level, stage))
                {
                    Log.Error(TablePath + " not loaded: repeated stage " + stage.Level);
                    return;
                }
            }

            stages = rows;
        }
        catch (FormatException e)
        {
            Log.Error(TablePath + " not loaded: " + e.Message);
        }
    }

    /// <summary>The number of stages.</summary>
    public int LevelCount() => stages.Count;

    /// <summary>The stage with that number, or none.</summary>
    public LevelStageData? GetData(int level) => stages.TryGetValue(level, out LevelStageData? stage) ? stage : null;

    /// <summary>Every stage in file order.</summary>
    public OrderedDictionary<int, LevelStageData> GetAll() => stages;
}
