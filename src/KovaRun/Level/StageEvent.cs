namespace KovaRun.Level;

/// <summary>An event placed on the path at a distance.</summary>
public sealed class StageEvent
{
    /// <summary>Path distance at which the event fires.</summary>
    public float Mile;

    public StageEventType Type;

    public int Parameter;
}
