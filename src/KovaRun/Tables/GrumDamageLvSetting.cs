namespace KovaRun.Tables;

/// <summary>One step of the player's global wall level.</summary>
public sealed class GrumDamageLvSetting
{
    public int LV;
    public int Damage;

    /// <summary>Price of going from <see cref="LV"/> to the next level.</summary>
    public int Coin;
}
