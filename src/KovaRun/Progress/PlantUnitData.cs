namespace KovaRun.Progress;

/// <summary>One garden pot. Times are garden seconds.</summary>
public sealed class PlantUnitData
{
    /// <summary>The pot's number, 1-based, in order of purchase.</summary>
    public int PlantPot;

    /// <summary>The plant growing in the pot; 0 or less when it is empty.</summary>
    public int SeedId;

    /// <summary>When the seed was sown.</summary>
    public long startTime;

    /// <summary>When the next crop is due.</summary>
    public long nextHavestTime;

    /// <summary>Crops produced so far.</summary>
    public int lastHavestCounter;

    /// <summary>Donuts waiting in the pot.</summary>
    public int donutsCount;

    /// <summary>Donuts in the pot when the last crop came in: what Kova eats.</summary>
    public int kovaEatBase;

    /// <summary>Donuts Kova has eaten from the pot.</summary>
    public int kovaAte;

    public bool IsEmpty => SeedId <= 0;

    /// <summary>The plant growing here, or none (an empty pot, or an id the plant table does not know).</summary>
    public Plant? GetTableData() => PlantTable.Instance.GetData(SeedId);

    /// <summary>Moves the pot's clock forward by <paramref name="second"/>: sowing and the next crop become that much earlier.</summary>
    public void AddTime(long second)
    {
        startTime -= second;
        nextHavestTime -= second;
    }

    internal void Clear()
    {
        SeedId = 0;
        startTime = 0;
        nextHavestTime = 0;
        lastHavestCounter = 0;
        donutsCount = 0;
        kovaEatBase = 0;
        kovaAte = 0;
    }
}
