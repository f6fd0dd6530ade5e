namespace KovaRun.Tables;

/// <summary>One wall of the wall table. Read-only after loading.</summary>
public sealed class Wall
{
    public int ID;
    public string Scene = "";
    public string Prefab = "";
    public string Icon = "";
    public int UnlockDistance;
    public WallCrashEffectType Effect;
    public int MaxLV;
    public int[] CoinLV = [];
    public int[] ActiveCountLV = [];
    public List<int[]>? ParamLV;
    public int[]? Damage;

    /// <summary>Whether the wall can be bought level by level.</summary>
    public bool Upgradable => MaxLV > 1;

    /// <summary>
    /// Damage at an upgrade level (level 0 counts as 1). A wall without a damage list does none, and a level past
    /// the list keeps the last entry, so a short row never ends a run with an error.
    /// </summary>
    public float GetDamage(int level)
    {
        if (Damage is null || Damage.Length == 0)
        {
            return 0f;
        }

        int index = Math.Clamp(Math.Max(level, 1) - 1, 0, Damage.Length - 1);
        return Damage[index];
    }
}
