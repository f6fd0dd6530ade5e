namespace KovaRun.Tables;

/// <summary>One distance band of running speed and Grum's charge.</summary>
public sealed class ChargeIncreaseData
{
    /// <summary>Upper end of the band (excluded).</summary>
    public float MileUnder;

    /// <summary>Grum's charge gained per second.</summary>
    public float Value;

    /// <summary>Top of the random speed-up of Grum's attack animation, as a multiplier (1.2 for 20 per cent).</summary>
    public float AttackSpeedRandom;

    /// <summary>Factor on the base running speed.</summary>
    public float MoveSpeedX;

    /// <summary>
    /// Share (0 to 1) of a broken wall's damage that also drains Grum's charge; its hit points take the whole damage.
    /// A band of a table without the column drains the whole damage.
    /// </summary>
    public float WallDrain = 1f;
}
