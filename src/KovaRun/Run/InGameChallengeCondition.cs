namespace KovaRun.Run;

/// <summary>The task of an in-run challenge.</summary>
public enum InGameChallengeCondition
{
    /// <summary>Cover a score distance.</summary>
    run = 0,

    /// <summary>Pick up donuts (one per pickup).</summary>
    donut = 1,

    /// <summary>Break walls, of one id or any.</summary>
    knock = 2,

    /// <summary>Survive Grum's attacks.</summary>
    jump = 3,

    /// <summary>Break walls without passing one unbroken.</summary>
    Combo = 4,
}
