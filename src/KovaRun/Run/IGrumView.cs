namespace KovaRun.Run;

/// <summary>What Grum's model tells his body in the scene: the sweeps, the hits he takes.</summary>
public interface IGrumView
{
    /// <summary>Whether a sweep is still being played; the run holds new attacks until it is over.</summary>
    bool IsAttacking();

    void CatchLeft();

    void CatchRight();

    void CatchAll();

    void Damaged();

    void DamagedHP(int cost);
}
