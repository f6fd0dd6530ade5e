namespace KovaRun.Tables;

/// <summary>The steps of the player's global wall level, in file order.</summary>
public sealed class ItemWallGrumDamageTable : LoadedTable<ItemWallGrumDamageTable>
{
    public const string TablePath = "Table/ItemWallGrumDamage";

    private List<GrumDamageLvSetting> levels = [];

    protected override string TableName => TablePath;

    /// <summary>Copies the level steps; every cell is read leniently, so no row fails the load.</summary>
    protected override void Read(TableAccessor table)
    {
        var rows = new List<GrumDamageLvSetting>();
        foreach (string key in table.Keys)
        {
            rows.Add(new GrumDamageLvSetting
            {
                LV = table.getInt(key, "LV"),
                Damage = table.getInt(key, "Damage"),
                Coin = table.getInt(key, "Coin"),
            });
        }

        levels = rows;
    }

    /// <summary>The highest global wall level: the number of rows.</summary>
    public int GetMaxLevel() => levels.Count;

    /// <summary>The first row of that level, or none.</summary>
    public GrumDamageLvSetting? GetByLevel(int level)
    {
        foreach (GrumDamageLvSetting row in levels)
        {
            if (row.LV == level)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>Every row in file order.</summary>
    public List<GrumDamageLvSetting> GetAll() => levels;
}
