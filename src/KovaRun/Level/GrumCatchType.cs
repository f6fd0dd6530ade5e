namespace KovaRun.Level;

/// <summary>Grum's sweeps: left lane, right lane, all lanes; <see cref="Count"/> names no sweep.</summary>
public enum GrumCatchType
{
    CatchL = 0,
    CatchR = 1,
    CatchAll = 2,
    Count = 3,
}
