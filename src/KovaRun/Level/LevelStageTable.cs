using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Level;

/// <summary>The stages by number.</summary>
public sealed class LevelStageTable : LoadedTable<LevelStageTable>
{
    public const string TablePath = "Table/LevelStage";

    private OrderedDictionary<int, LevelStageData> stages = new();

    protected override string TableName => TablePath;

    /// <summary>Copies the stages; malformed numbers fail the load (logged) and the previous stages stay.</summary>
    protected override void Read(TableAccessor table)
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

    /// <summary>The number of stages.</summary>
    public int LevelCount() => stages.Count;

    /// <summary>The stage with that number, or none.</summary>
    public LevelStageData? GetData(int level) => stages.TryGetValue(level, out LevelStageData? stage) ? stage : null;

    /// <summary>Every stage in file order.</summary>
    public OrderedDictionary<int, LevelStageData> GetAll() => stages;
}
