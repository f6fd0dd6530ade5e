namespace KovaRun.Run;

/// <summary>The rules of a run.</summary>
public static partial class RunGameRule
{
    /// <summary>A stage event the path has reached. Grum's attacks on the catch events land with the chaser model.</summary>
    public static void ProcessStageEvent(StageEvent e)
    {
    }
}
