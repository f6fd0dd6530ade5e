namespace KovaRun.Progress;

/// <summary>One kind of seed: how it grows, what each crop yields and when Kova comes to eat it.</summary>
public sealed class Plant
{
    public int ID;

    /// <summary>How rare the seed is; shown, never used by a garden rule.</summary>
    public int Rare;

    /// <summary>Seconds after sowing at which the growth picture moves on to the next stage.</summary>
    public int[] GrowTime = [];

    /// <summary>Seconds per crop.</summary>
    public int HavestTime;

    /// <summary>Number of crops.</summary>
    public int Loop;

    /// <summary>Donuts per crop.</summary>
    public int DonutsCount;

    /// <summary>Seconds after the last crop's due time when Kova starts eating the donuts left in the pot.</summary>
    public int KovaEatStart;

    /// <summary>Seconds after the last crop's due time when she has eaten them all.</summary>
    public int KovaEatEnd;

    /// <summary>Garden second at which the last crop of a pot sown at <paramref name="startTime"/> comes in.</summary>
    public long FinalCropTime(long startTime) => startTime + (long)HavestTime * Loop;
}
