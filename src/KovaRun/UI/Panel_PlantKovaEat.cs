namespace KovaRun.UI;

/// <summary>The message that Kova ate a seed or donuts.</summary>
public sealed class Panel_PlantKovaEat
{
    /// <summary>Which message the panel shows next time it opens.</summary>
    public static int type;
}
