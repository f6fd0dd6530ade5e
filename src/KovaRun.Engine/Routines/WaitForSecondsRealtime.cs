namespace KovaRun.Engine;

/// <summary>Yielded by a step routine: resume once this many real seconds have passed, even while paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}
