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
}
