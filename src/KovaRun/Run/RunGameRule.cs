using KovaRun.Core;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.Run;

/// <summary>
/// The referee of a run: what breaking a wall, eating a cake, passing a wall, a catch, hurting Grum and a full
/// charge do to the current run. It keeps no state of its own; everything lives in the run manager's models.
/// </summary>
public static partial class RunGameRule
{
    private static RunGameManager? Gm => RunGameManager.HasInstance ? RunGameManager.Instance : null;

    private static StageData? Stage => Gm?.stageData;

    private static bool TutorialComplete => TutorialProgress.IsComplete;

    /// <summary>Kova's body met a wall: a rush (or the shockwave) breaks it, a jump passes over it.</summary>
    public static void OnTouchWall(PathObject wall)
    {
        if (wall.state == PathObjectState.Break || Gm is not { kova: { } kova } || Stage is not { } stage)
        {
            return;
        }

        kova.Rush(wall.itemID);
        if (!kova.IsInRush && !stage.shockwave)
        {
            return;
        }

        wall.state = PathObjectState.Break;
        if (wall.itemID == stage.convertDonut_wallId)
        {
            AddDountFromPathObject(wall, 1);
        }

        stage.OnWallCrash(wall.itemID);
        if (GameConfig.ComboGetSKill > 0 && stage.Combo % GameConfig.ComboGetSKill == 0)
        {
            stage.getRandomSkillCache = Gm.kovaSkill?.GetRandomSkill();
        }

        if (stage.activeChallenge is { } challenge)
        {
            if (challenge.source.Condition == InGameChallengeCondition.Combo)
            {
                challenge.paramCount += 1;
            }
            else if (challenge.source.Condition == InGameChallengeCondition.knock &&
                     (challenge.ParamAt(0) == 0 || challenge.ParamAt(0) == wall.itemID))
            {
                challenge.paramCount += 1;
            }
        }

        GameSound.PlayWallBreak(stage.Combo);
    }

    public static void OnCatchCake(PathObject cake)
    {
        if (Stage is not { } stage)
        {
            return;
        }

        Food? food = ItemFoodTable.Instance.GetData(cake.itemID);
        if (Gm?.pathManager is { } path)
        {
            path.moveSpeedScaleForKova = 1f;
        }

        GameSound.Play(SoundList.SFX_1005);
        cake.state = PathObjectState.Eat;
        stage.CakesEaten += 1;
        AddDountFromPathObject(cake, (food?.Coin ?? 0) + stage.donutPlus);
    }

    /// <summary>Adds <paramref name="n"/> donuts from an object; a donut challenge counts one pickup whatever n is.</summary>
    public static void AddDountFromPathObject(PathObject obj, int n)
    {
        if (Stage is not { } stage)
        {
            return;
        }

        stage.GetDountCounter += n;
        obj.getCoinCache = n;
        if (stage.activeChallenge is { source.Condition: InGameChallengeCondition.donut } challenge)
        {
            challenge.paramCount += 1;
        }
    }

    /// <summary>A wall passed behind Kova unbroken.</summary>
    public static void OnComboBreak()
    {
        if (Stage is not { } stage)
        {
            return;
        }

        stage.Combo = 0;
        if (stage.activeChallenge is { source.Condition: InGameChallengeCondition.Combo } challenge)
        {
            challenge.paramCount = 0;
        }
    }

    /// <summary>
    /// Kova ran through a puddle: it drains Grum's charge by its strength, which grows with the wall level the player
    /// bought (the puddles laid are those of that level). Jumped over, it is not touched.
    /// </summary>
    public static void OnTouchPuddle(PathObject puddle)
    {
        if (Gm is not { grum: { } grum, kova: { } kova } || kova.IsInJump || grum.isAttacking || ItemPuddleTable.Instance.GetPuddleData(puddle.itemID) is not { } row)
        {
            return;
        }

        grum.Drain(row.EnergeDamage);
    }

    /// <summary>Grum ran into a wall: a broken one hurts him, outside a warned or running attack.</summary>
    public static void OnGrumTouchWall(PathObject wall)
    {
        if (Gm is not { grum: { } grum, pathManager: { } path })
        {
            return;
        }

        if (path.IsWarningAttack() || (grum.target is { } entity && entity.IsAttacking()) ||
            wall.state != PathObjectState.Break)
        {
            return;
        }

        Wall? row = ItemWallTable.Instance.GetWallData(wall.itemID);
        grum.OnDamaged(row?.GetDamage() ?? 0f);
        GameSound.Play(SoundList.SFX_1011);
    }

    /// <summary>Grum's hit points ran out: a stage run is won; endless runs are never won.</summary>
    public static void OnGrumCostHp()
    {
        // Only from play: a second wall meeting Grum during the victory scene must not restart it.
        if (Gm is not { IsGaming: true } gm || Stage is not { IsEndless: false } || gm.grum is not { HP: <= 0 })
        {
            return;
        }

        gm.GameOver(GameOverType.KovaWin);
        gm.kova?.SetAllowInput(false);
    }

    public static void OnGrumAttackFail()
    {
        if (Stage is { } stage)
        {
            stage.AttacksDodged += 1;
        }

        if (Stage?.activeChallenge is { source.Condition: InGameChallengeCondition.jump } challenge)
        {
            challenge.paramCount += 1;
        }

        GameSound.Play(SoundList.SFX_1019);
    }

    /// <summary>
    /// A sweep met Kova. During revive time, and during the tutorial, it costs nothing; outside revive time the sweep
    /// is no longer one she dodged, even when a life, a continue or the tutorial spares her.
    /// </summary>
    public static void OnGrumCatch(Grum grum)
    {
        if (Gm?.kova is not { } kova || kova.IsInRevive)
        {
            return;
        }

        if (grum.isAttacking)
        {
            grum.attackCaught = true;
        }

        if (!TutorialComplete)
        {
            return;
        }

        KovaDead(GameOverType.GrumCatchKova);
    }

    /// <summary>A catch costs a life; with none left the play ends (the count goes to −1 then).</summary>
    public static void KovaDead(GameOverType type)
    {
        if (Gm is not { } gm || Stage is not { } stage)
        {
            return;
        }

        stage.KovaLife -= 1;
        if (stage.KovaLife < 0)
        {
            gm.GameOver(type);
            return;
        }

        gm.kova?.Revive();
        gm.kova?.SetAllowInput(true);
    }

    /// <summary>Grum is full: an attack is scheduled ahead, on a lane drawn every time (all lanes in the tutorial).</summary>
    public static void OnGrumChargeFull()
    {
        int c = CurrentStageData().Draws.Attacks.Range(0, 3);
        if (Gm?.pathManager is not { } path || path.IsWarningAttack())
        {
            return;
        }

        ScheduleAttack(TutorialComplete ? (GrumCatchType)c : GrumCatchType.CatchAll);
    }

    /// <summary>
    /// Announces an attack of that kind on the path, <see cref="GameConfig.AttackWarningTime"/> seconds ahead at the
    /// running speed (at most <see cref="RunGameManager.ShowTipDistance"/>): a jump started a human reaction after the
    /// warning comes up is what clears the sweep, at every speed. Announced from further ahead, the warning came up a
    /// whole second before the swing at the start of a run, and a jump answering it had landed before the sweep.
    /// </summary>
    public static void ScheduleAttack(GrumCatchType type)
    {
        if (Gm?.pathManager is not { } path)
        {
            return;
        }

        // While the tutorial's script holds the input it times its attack lesson itself, around an attack announced
        // the tip distance ahead: the lesson stops the run as Grum swings and asks for the jump there.
        float ahead = Gm.tutorialBlockInput
            ? path.ShowTipDistance
            : Math.Clamp(path.moveSpeed * GameConfig.AttackWarningTime, 0f, path.ShowTipDistance);
        path.GrumAttack(type, ahead);
    }

    public static void ProcessStageEvent(StageEvent e)
    {
        if (Gm?.grum is not { } grum)
        {
            return;
        }

        if (e.Type is StageEventType.LeftCatch or StageEventType.RightCatch or StageEventType.AllCatch && Gm?.pathManager is { } path)
        {
            path.sweepUnderWay = e.Type;
        }

        switch (e.Type)
        {
            case StageEventType.LeftCatch:
                grum.Attack(GrumCatchType.CatchL);
                break;
            case StageEventType.RightCatch:
                grum.Attack(GrumCatchType.CatchR);
                break;
            case StageEventType.AllCatch:
                grum.Attack(GrumCatchType.CatchAll);
                break;
        }
    }
}
