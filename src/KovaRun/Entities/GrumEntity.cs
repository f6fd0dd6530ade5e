using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>
/// Grum's body in the scene. It runs behind Kova at a depth that shows his charge: the fuller the charge, the
/// closer he is. The kinds play the sweeps and tell whether one is still running.
/// </summary>
public class GrumEntity : Behaviour, IGrumView
{
    public Grum? target;

    public float targetZ;

    public void Bind(Grum grum)
    {
        target = grum;
        UpdateEntity();
    }

    /// <summary>Closes in on the depth of the charge, a fraction 2 × frame time of the remaining way per frame.</summary>
    public void UpdateEntity()
    {
        if (target is null || RunGameManager.Instance?.stageData is { IsKovaWin: true })
        {
            return;
        }

        RunGameEntityManager manager = RunGameEntityManager.Instance!;
        float t = GameConfig.GrumChargeBar > 0 ? Math.Clamp(target.Energe / GameConfig.GrumChargeBar, 0f, 1f) : 0f;
        targetZ = manager.grumFarPos + (manager.grumNearPos - manager.grumFarPos) * t;
        Vector3 p = transform.position;
        float k = Math.Clamp(2f * EngineTime.deltaTime, 0f, 1f);
        transform.position = p + (new Vector3(0f, 0f, targetZ) - p) * k;
    }

    public virtual void Run()
    {
    }

    /// <summary>Whether a sweep is still running.</summary>
    public virtual bool IsAttacking() => false;

    public virtual void PrepareRun()
    {
    }

    public virtual void CatchLeft()
    {
    }

    public virtual void CatchRight()
    {
    }

    public virtual void CatchAll()
    {
    }

    public virtual void Damaged()
    {
    }

    public virtual void GameOver()
    {
    }

    public virtual void DamagedHP(int cost)
    {
    }

    public virtual void OnKovaWin()
    {
    }
}
