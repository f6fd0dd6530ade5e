using KovaRun.Entities;
using KovaRun.Level;

namespace KovaRun.Tests.Run;

/// <summary>Grum's body for tests: a sweep lasts <see cref="sweepLength"/> seconds of game time.</summary>
public sealed class SweepingGrumEntity : GrumEntity
{
    public float sweepLength = 0.5f;
    public float sweepRemain;
    public GrumCatchType sweep = GrumCatchType.Count;
    public int sweeps;
    public int damaged;
    public int hpLost;

    public override bool IsAttacking() => sweepRemain > 0f;

    public override void CatchLeft() => Start(GrumCatchType.CatchL);
    public override void CatchRight() => Start(GrumCatchType.CatchR);
    public override void CatchAll() => Start(GrumCatchType.CatchAll);
    public override void Damaged() => damaged++;
    public override void DamagedHP(int cost) => hpLost += cost;

    /// <summary>Advances the sweep; called by whoever drives the test.</summary>
    public void Tick(float dt)
    {
        if (sweepRemain > 0f)
        {
            sweepRemain -= dt;
        }
    }

    /// <summary>The lanes the running sweep reaches: a side sweep takes its side and the middle.</summary>
    public bool Reaches(int lane) => IsAttacking() && sweep switch
    {
        GrumCatchType.CatchL => lane <= 1,
        GrumCatchType.CatchR => lane >= 1,
        GrumCatchType.CatchAll => true,
        _ => false,
    };

    private void Start(GrumCatchType type)
    {
        sweep = type;
        sweepRemain = sweepLength;
        sweeps++;
    }
}
