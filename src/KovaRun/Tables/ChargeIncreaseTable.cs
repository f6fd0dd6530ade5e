namespace KovaRun.Tables;

/// <summary>Distance bands of running speed and Grum's charge, in file order (ascending upper ends).</summary>
public sealed class ChargeIncreaseTable : LoadedTable<ChargeIncreaseTable>
{
    public const string TablePath = "Table/ChargeIncrease";

    private List<ChargeIncreaseData> bands = [];

    protected override string TableName => TablePath;

    /// <summary>Copies the bands; malformed numbers fail the load (logged) and the previous bands stay.</summary>
    protected override void Read(TableAccessor table)
    {
        var rows = new List<ChargeIncreaseData>();
        foreach (string key in table.Keys)
        {
            // "WallDrain" (per cent) came after the other columns: a table set without it (an older download) keeps
            // the whole damage draining the charge, as it did.
            float drain = table.getFloat(key, "WallDrain");
            rows.Add(new ChargeIncreaseData
            {
                MileUnder = table.getFloat(key, "MileUnder"),
                Value = table.getFloat(key, "Value"),
                AttackSpeedRandom = 1f + 0.01f * table.getFloat(key, "AttackSpeedRandom"),
                MoveSpeedX = table.getFloat(key, "MoveSpeedX"),
                WallDrain = drain == TableAccessor.AbsentFloat ? 1f : Math.Clamp(drain * 0.01f, 0f, 1f),
            });
        }

        bands = rows;
    }

    /// <summary>The first band whose upper end lies beyond <paramref name="mile"/>; the last band past them all;
    /// none only while the table is empty.</summary>
    public ChargeIncreaseData? GetChargeIncrease(float mile)
    {
        List<ChargeIncreaseData> rows = bands;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].MileUnder > mile)
            {
                return rows[i];
            }
        }

        return rows.Count > 0 ? rows[^1] : null;
    }

    /// <summary>Every band in file order.</summary>
    public List<ChargeIncreaseData> GetAll() => bands;
}
