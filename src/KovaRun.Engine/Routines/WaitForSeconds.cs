namespace KovaRun.Engine;

/// <summary>Yielded by a step routine: resume once this many scaled seconds have passed (a pause stops the wait).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
