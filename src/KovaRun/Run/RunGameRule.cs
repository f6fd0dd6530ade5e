namespace KovaRun.Run;

/// <summary>The rules of a run.</summary>
public static class RunGameRule
{
    /// <summary>Unlocks the walls whose distance the player's best run reached. Empty until the wall table exists.</summary>
    public static void CheckUnlockedWall()
    {
    }
}
