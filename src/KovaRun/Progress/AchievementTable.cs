using KovaRun.Core;
using KovaRun.Tables;

namespace KovaRun.Progress;

/// <summary>The achievements of both kinds, in file order, from "Table/Achievement".</summary>
public sealed class AchievementTable : SimpleSingleton<AchievementTable>
{
    public const string TablePath = "Table/Achievement";

    private List<AchievementData> rows = [];

    /// <summary>Every achievement in file order; empty until the table arrives.</summary>
    public IReadOnlyList<AchievementData> Rows => rows;

    /// <summary>Starts one read of the table; its rows replace the ones in use when it arrives.</summary>
    public void Load() => _ = new TableAccessor(TablePath, OnLoaded);

    /// <summary>The achievements of <paramref name="type"/> in file order.</summary>
    public List<AchievementData> GetAchievementsByType(int type) => rows.Where(r => r.Type == type).ToList();

    /// <summary>The first achievement with <paramref name="id"/>, or none.</summary>
    public AchievementData? GetData(int id) => rows.FirstOrDefault(r => r.ID == id);

    internal void SetRows(IEnumerable<AchievementData> achievements) => rows = achievements.ToList();

    internal void OnLoaded(TableAccessor table)
    {
        var read = new List<AchievementData>(table.Count);
        foreach (string key in table.Keys)
        {
            read.Add(new AchievementData
            {
                ID = table.getInt(key, "ID"),
                Type = table.getInt(key, "Type"),
                Value = table.getFloat(key, "Value"),
                Icon = table.getString(key, "Icon") ?? "",
                BasicScale = table.getFloat(key, "BasicScale"),
            });
        }

        rows = read;
    }
}
