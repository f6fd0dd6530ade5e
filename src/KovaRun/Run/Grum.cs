using KovaRun.Core;
using KovaRun.Level;
using KovaRun.Tables;
using KovaRun.TextAndSound;
using KovaRun.Progress;

namespace KovaRun.Run;

/// <summary>
/// Grum during one run: charges an attack over time, waits for the scheduled attack once full, and sweeps when
/// the runner reaches it. Broken walls drain his charge and, in a stage run, his hit points.
/// </summary>
public sealed class Grum
{
    public Grum(int hp)
    {
        MaxHP = hp;
        HP = hp;
    }

    public IGrumView? target;

    public int MaxHP;
    public int HP;

    /// <summary>The attack charge; full at the configured charge bar.</summary>
    public float Energe;

    /// <summary>Full and waiting for the scheduled attack; no charge is gained meanwhile.</summary>
    public bool waitAttack;

    /// <summary>An attack started and its end has not been seen yet.</summary>
    public bool isAttacking;

    /// <summary>
    /// The running sweep met Kova (a catch, whether a life, a continue or the tutorial then spared her): when it ends
    /// it does not count as an attack she dodged.
    /// </summary>
    public bool attackCaught;

    public ChargeIncreaseData? chargeIncreaseData;

    public void Bind(IGrumView entity) => target = entity;

    private bool EntityAttacking => target is not null && target.IsAttacking();

    public void Attack(GrumCatchType type)
    {
        switch (type)
        {
            case GrumCatchType.CatchL:
                GameSound.Play(SoundList.SFX_1007);
                target?.CatchLeft();
                isAttacking = true;
                break;
            case GrumCatchType.CatchR:
                GameSound.Play(SoundList.SFX_1007);
                target?.CatchRight();
                isAttacking = true;
                break;
            case GrumCatchType.CatchAll:
                GameSound.Play(SoundList.SFX_1007);
                target?.CatchAll();
                isAttacking = true;
                break;
        }

        waitAttack = false;
        attackCaught = false;
    }

    /// <summary>
    /// A broken wall hit Grum: in a stage run it costs him the whole damage in hit points; his charge loses the band's
    /// share of it (<see cref="ChargeIncreaseData.WallDrain"/>), so that further into a run his charge outpaces a
    /// player who breaks every wall.
    /// </summary>
    public void OnDamaged(float damage)
    {
        StageData? stage = RunGameManager.HasInstance ? RunGameManager.Instance!.stageData : null;
        if (stage?.levelStage is { } level)
        {
            if (level.Level == 1 && !TutorialProgress.IsComplete)
            {
                damage = 5f;
            }

            int cost = (int)MathF.Ceiling(damage);
            HP -= cost;
            target?.DamagedHP(cost);
            if (HP <= 0)
            {
                RunGameRule.OnGrumCostHp();
            }
        }

        Energe = Math.Clamp(Energe - damage * DrainShare(), 0f, GameConfig.GrumChargeBar);
        target?.Damaged();
    }

    /// <summary>A puddle Kova ran through drains Grum's charge by its strength, whole; his hit points stay.</summary>
    public void Drain(float amount)
    {
        if (amount <= 0f)
        {
            return;
        }

        Energe = Math.Clamp(Energe - amount, 0f, GameConfig.GrumChargeBar);
        target?.Damaged();
    }

    /// <summary>The charge band's share of a wall's damage that drains the charge (the band of the current distance).</summary>
    private float DrainShare()
    {
        ChargeIncreaseData? band = chargeIncreaseData ?? ChargeIncreaseTable.Instance.GetChargeIncrease(CurrentMile());
        return band?.WallDrain ?? 1f;
    }

    private static float CurrentMile()
    {
        RunGameManager? gm = RunGameManager.HasInstance ? RunGameManager.Instance : null;
        float mile = gm?.pathManager?.scoreDistance ?? 0f;
        return gm?.stageData?.levelStage is { } level ? Math.Min(mile, level.MaxDistance) : mile;
    }

    public void Update(float dt)
    {
        RunGameManager? gm = RunGameManager.HasInstance ? RunGameManager.Instance : null;
        float mile = CurrentMile();
        if (chargeIncreaseData is null || mile >= chargeIncreaseData.MileUnder)
        {
            chargeIncreaseData = ChargeIncreaseTable.Instance.GetChargeIncrease(mile);
        }

        bool entityAttacking = EntityAttacking;
        if (isAttacking && !entityAttacking)
        {
            Energe = 0f;
            isAttacking = false;
            if (gm?.pathManager is { } path)
            {
                path.sweepUnderWay = null;
            }

            bool caught = attackCaught;
            attackCaught = false;
            if (!caught && gm is not null && gm.IsGaming)
            {
                RunGameRule.OnGrumAttackFail();
            }
        }

        if (entityAttacking || waitAttack)
        {
            return;
        }

        float gain = (chargeIncreaseData?.Value ?? 0f) * dt;
        if (gm?.stageData is { doFart: true })
        {
            gain *= GameConfig.FartPercent * 0.01f;
        }

        Energe += gain;
        if (Energe >= GameConfig.GrumChargeBar)
        {
            waitAttack = true;
            RunGameRule.OnGrumChargeFull();
        }
    }
}
