using KovaRun.Tables;

namespace KovaRun.Run;

/// <summary>
/// Starts the run's skills, counts them down and switches their effects on and off. A second skill of a kind that
/// is still running takes over the first one's remaining time; an effect ends only when its last entry runs out.
/// </summary>
public sealed class KovaSkillManager
{
    /// <summary>The running skills in the order they started.</summary>
    public readonly List<KovaActiveSkill> activeSkills = [];

    private static RunGameManager? Gm => RunGameManager.HasInstance ? RunGameManager.Instance : null;

    private static StageData? Stage => Gm?.stageData;

    private static Kova? KovaModel => Gm?.kova;

    /// <summary>Draws a skill among the unlocked challenge rows and queues it.</summary>
    public InGameChallenge? GetRandomSkill()
    {
        // Skills won by combos draw from their own stream, so how often a player combos never shifts the challenges.
        InGameChallenge? row = KovaChallengeManager.GetRandChallenge(RunGameRule.CurrentStageData().Draws.Skills);
        if (row is not null && Stage is { } stage)
        {
            stage.queueSkill.Add(row);
            stage.queueSkillFlag = true;
        }

        return row;
    }

    /// <summary>
    /// The player fires a queued skill; a record that is no longer queued (already fired) does nothing, and neither
    /// does a press the tutorial holds back.
    /// </summary>
    public void ActiveQueuedSkill(InGameChallenge skill)
    {
        if (Stage is not { } stage)
        {
            return;
        }

        int index = stage.queueSkill.FindIndex(s => ReferenceEquals(s, skill));
        if (index < 0)
        {
            return;
        }

        if (Gm is { } gm && !gm.TakeSkillPress())
        {
            return;
        }

        stage.queueSkill.RemoveAt(index);
        stage.queueSkillFlag = true;
        stage.SkillsFired += 1;
        ActiveSkill(KovaActiveSkillSource.Challenge, skill.ID, skill.Effect, skill.Param, skill.Icon);
    }

    public void ActiveSkill(KovaActiveSkillSource source, int sourceId, WallCrashEffectType effect,
        IReadOnlyList<int> param, string icon = "")
    {
        switch (effect)
        {
            case WallCrashEffectType.none:
                return;
            case WallCrashEffectType.extralife:
                StartExtralLife(source, sourceId);
                return;
            default:
                StartTimed(source, sourceId, effect, param, icon);
                return;
        }
    }

    /// <summary>Sets one extra life (a second one does not add another); makes no running entry.</summary>
    public void StartExtralLife(KovaActiveSkillSource source, int sourceId)
    {
        if (Stage is { } stage)
        {
            stage.KovaLife = 1;
        }

        KovaModel?.entity?.OnStartExtraLife();
    }

    public void Update(float dt)
    {
        // Ending an effect may not change the list, but index access keeps the pass safe either way.
        for (int i = 0; i < activeSkills.Count; i++)
        {
            KovaActiveSkill skill = activeSkills[i];
            skill.remainTime -= dt;
            if (skill.remainTime <= 0f)
            {
                EndWallCrashSkill(skill.effectType);
            }
        }

        activeSkills.RemoveAll(s => s.remainTime <= 0f);
    }

    /// <summary>Whether some entry of the effect still has time left.</summary>
    public bool IsRunning(WallCrashEffectType effect) => activeSkills.Any(s => s.effectType == effect && s.remainTime > 0f);

    private void StartTimed(KovaActiveSkillSource source, int sourceId, WallCrashEffectType effect,
        IReadOnlyList<int> param, string icon)
    {
        float d = param.Count > 0 ? param[0] : 0f;
        float carry = ReplaceOldEffectTime(effect);
        activeSkills.Add(new KovaActiveSkill
        {
            sourceType = source,
            sourceId = sourceId,
            effectType = effect,
            remainTime = carry + d,
            totalTime = carry + d,
            icon = icon,
        });

        StageData? stage = Stage;
        Kova? kova = KovaModel;
        int wallId = param.Count > 1 ? param[1] : -1;
        switch (effect)
        {
            case WallCrashEffectType.shockwave:
                if (stage is not null)
                {
                    stage.shockwave = true;
                }

                kova?.entity?.OnStartShockWave();
                break;
            case WallCrashEffectType.magnet:
                kova?.entity?.OnStartMagnet();
                break;
            case WallCrashEffectType.convert:
                if (stage is not null)
                {
                    stage.convertDonut_wallId = wallId;
                }

                kova?.StartSkill(WallCrashEffectType.convert, [wallId]);
                break;
            case WallCrashEffectType.donutplus:
                if (stage is not null)
                {
                    stage.donutPlus = 1;
                }

                break;
            case WallCrashEffectType.gravity:
                if (stage is not null)
                {
                    stage.doGravity = true;
                    stage.doGravity_wallId = wallId;
                }

                break;
            case WallCrashEffectType.fart:
                if (stage is { doFart: false })
                {
                    stage.doFart = true;
                    Gm?.entities?.StartFart();
                }

                kova?.entity?.OnStartFart();
                break;
        }
    }

    /// <summary>The first entry of the same effect hands over its remaining time and is emptied.</summary>
    private float ReplaceOldEffectTime(WallCrashEffectType effect)
    {
        KovaActiveSkill? old = activeSkills.FirstOrDefault(s => s.effectType == effect);
        if (old is null)
        {
            return 0f;
        }

        float carry = Math.Max(0f, old.remainTime);
        old.remainTime = 0f;
        return carry;
    }

    private void EndWallCrashSkill(WallCrashEffectType effect)
    {
        if (effect is WallCrashEffectType.none or WallCrashEffectType.extralife || IsRunning(effect))
        {
            return;
        }

        StageData? stage = Stage;
        Kova? kova = KovaModel;
        switch (effect)
        {
            case WallCrashEffectType.shockwave:
                if (stage is not null)
                {
                    stage.shockwave = false;
                }

                kova?.entity?.OnShockWaveEnd();
                break;
            case WallCrashEffectType.magnet:
                kova?.entity?.OnEndMagnet();
                break;
            case WallCrashEffectType.convert:
                if (stage is not null)
                {
                    stage.convertDonut_wallId = -1;
                }

                break;
            case WallCrashEffectType.donutplus:
                if (stage is not null)
                {
                    stage.donutPlus = 0;
                }

                break;
            case WallCrashEffectType.gravity:
                if (stage is not null)
                {
                    stage.doGravity = false;
                }

                break;
            case WallCrashEffectType.fart:
                if (stage is not null)
                {
                    stage.doFart = false;
                }

                Gm?.entities?.FadeOutFart();

                break;
        }
    }
}
