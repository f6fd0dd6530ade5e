using KovaRun.Tables;

namespace KovaRun.Run;

/// <summary>
/// One row of the in-run challenge table: a timed task and the skill it wins. The same rows are the skills won by
/// combos. Shared read-only.
/// </summary>
public sealed class InGameChallenge
{
    public int ID;

    /// <summary>The row is drawn only once the player's best distance is at least this.</summary>
    public float UnlockDistance;

    public InGameChallengeCondition Condition;

    /// <summary>The task's numbers; what each entry means depends on <see cref="Condition"/>.</summary>
    public IReadOnlyList<int> CParam = [];

    /// <summary>Seconds allowed.</summary>
    public float TimeLeft;

    /// <summary>The skill won.</summary>
    public WallCrashEffectType Effect;

    /// <summary>The skill's numbers: entry 0 the duration in seconds, entry 1 a wall id for convert and gravity.</summary>
    public IReadOnlyList<int> Param = [];

    /// <summary>Icon name under "PNG/".</summary>
    public string Icon = "";
}
