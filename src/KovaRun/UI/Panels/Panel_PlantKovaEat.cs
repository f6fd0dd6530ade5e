namespace KovaRun.UI;

/// <summary>The message that Kova ate a seed or donuts.</summary>
public sealed class Panel_PlantKovaEat
{
    /// <summary>Kova ate a declined seed.</summary>
    public const int EatSeed = 0;

    /// <summary>Kova ate donuts from the garden.</summary>
    public const int EatDounts = 1;

    /// <summary>Which message the panel shows next time it opens.</summary>
    public static int type;
}
