namespace KovaRun.Engine;

/// <summary>Yielded by a step routine: resume after this frame's updates, contacts and late updates.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
