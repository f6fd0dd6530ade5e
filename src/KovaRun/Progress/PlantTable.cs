using KovaRun.Core;
using KovaRun.Tables;

namespace KovaRun.Progress;

/// <summary>The kinds of seed, in file order, from "Table/Plant".</summary>
public sealed class PlantTable : SimpleSingleton<PlantTable>
{
    public const string TablePath = "Table/Plant";

    private List<Plant> rows = [];

    /// <summary>Every plant in file order; empty until the table arrives.</summary>
    public IReadOnlyList<Plant> Rows => rows;

    /// <summary>Starts one read of the table; its rows replace the ones in use when it arrives.</summary>
    public void Load() => _ = new TableAccessor(TablePath, OnLoaded);

    /// <summary>The first plant with <paramref name="id"/>, or none.</summary>
    public Plant? GetData(int id) => rows.FirstOrDefault(p => p.ID == id);

    internal void SetRows(IEnumerable<Plant> plants) => rows = plants.ToList();

    internal void OnLoaded(TableAccessor table)
    {
        var read = new List<Plant>(table.Count);
        foreach (string key in table.Keys)
        {
            read.Add(new Plant
            {
                ID = table.getInt(key, "ID"),
                Rare = table.getInt(key, "Havest"),
                Loop = table.getInt(key, "Loop"),
                DonutsCount = table.getInt(key, "DonutsCount"),
                HavestTime = table.getInt(key, "HavestLoopTime"),
                KovaEatStart = table.getInt(key, "KovaEatStart"),
                KovaEatEnd = table.getInt(key, "KovaEatEnd"),
                GrowTime = table.getIntArray(key, "GrowTime") ?? [],
            });
        }

        rows = read;
    }
}
