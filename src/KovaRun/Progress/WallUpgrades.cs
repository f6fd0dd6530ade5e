using KovaRun.Tables;

namespace KovaRun.Progress;

/// <summary>A wall row as the player has upgraded it: the level bought and the damage it does at that level.</summary>
public static class WallUpgrades
{
    extension(Wall wall)
    {
        /// <summary>Damage this wall does to Grum at the player's upgrade level of it.</summary>
        public float GetDamage() => wall.GetDamage(wall.UpgradeLevel());

        /// <summary>The player's level of this wall: 1 without a bought level, never above its MaxLV.</summary>
        public int UpgradeLevel()
        {
            foreach (WallLevel entry in PlayerProfile.Instance.ItemLevel)
            {
                if (entry.id == wall.ID)
                {
                    return wall.MaxLV > 0 ? Math.Min(entry.level, wall.MaxLV) : entry.level;
                }
            }

            return 1;
        }
    }
}
