using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>Kova's body in the scene. Until the entities exist every operation shows nothing.</summary>
public class KovaEntity : Behaviour
{
    public Kova? target;

    public void Bind(Kova kova) => target = kova;

    public virtual void UpdateEntity()
    {
    }

    public virtual void Run()
    {
    }

    public virtual void JumpStart(float jumpRemainTime)
    {
    }

    public virtual void JumpEnd()
    {
    }

    public virtual void RushStart(float rushRemainTime)
    {
    }

    public virtual void RushEnd()
    {
    }

    public virtual void ChangeLine(int changeLine, float duration)
    {
    }

    public virtual void OnChangeLineDone(int newline)
    {
    }

    public virtual void DoRevive()
    {
    }

    public virtual void OnStartMagnet()
    {
    }

    public virtual void OnStartShockWave()
    {
    }

    public virtual void OnShockWaveEnd()
    {
    }

    public virtual void OnStartFart()
    {
    }

    public virtual void Win()
    {
    }

    public void OnStartExtraLife()
    {
    }

    public void OnEndMagnet()
    {
    }
}
