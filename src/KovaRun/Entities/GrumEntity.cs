using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>Grum's body in the scene. Until the entities exist no sweep runs and nothing is shown.</summary>
public class GrumEntity : Behaviour
{
    public Grum? target;

    public void Bind(Grum grum) => target = grum;

    public void UpdateEntity()
    {
    }

    public virtual void Run()
    {
    }

    /// <summary>Whether a sweep is still running.</summary>
    public virtual bool IsAttacking() => false;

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

    public virtual void DamagedHP(int cost)
    {
    }

    public virtual void OnKovaWin()
    {
    }
}
