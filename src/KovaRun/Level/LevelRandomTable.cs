using KovaRun.Tables;

namespace KovaRun.Level;

/// <summary>The distance bands in file order (ascending), with the tutorial band marked -999.</summary>
public sealed class LevelRandomTable : LoadedTable<LevelRandomTable>
{
    public const string TablePath = "Table/LevelRandom";

    /// <summary>The <see cref="LevelRandom.MileUnder"/> that marks the tutorial band.</summary>
    public const float TutorialMark = -999f;

    private List<LevelRandom> bands = [];

    protected override string TableName => TablePath;

    /// <summary>Copies the bands; malformed numbers fail the load (logged) and the previous bands stay.</summary>
    protected override void Read(TableAccessor table)
    {
        var rows = new List<LevelRandom>();
        foreach (string key in table.Keys)
        {
            rows.Add(new LevelRandom
            {
                MileUnder = table.getFloat(key, "MileUnder"),
                PoolID = table.getIntArray(key, "PoolID") ?? [],
            });
        }

        bands = rows;
    }

    /// <summary>The first band whose upper end lies beyond <paramref name="current"/>, or none.</summary>
    public LevelRandom? GetData(float current)
    {
        foreach (LevelRandom band in bands)
        {
            if (band.MileUnder > current)
            {
                return band;
            }
        }

        return null;
    }

    /// <summary>The tutorial band, or none.</summary>
    public LevelRandom? GetTutorialStage()
    {
        foreach (LevelRandom band in bands)
        {
            if (band.MileUnder == TutorialMark)
            {
                return band;
            }
        }

        return null;
    }

    /// <summary>Every band in file order.</summary>
    public List<LevelRandom> GetAll() => bands;
}
