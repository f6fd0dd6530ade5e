using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;

namespace KovaRun.Run;

/// <summary>
/// Sets the run's timed tasks: at most one at a time, each starting a fixed score distance after the previous one
/// ended (or after the run started). A done task queues its row as a skill.
/// </summary>
public sealed class KovaChallengeManager
{
    /// <summary>The score distance after which the next challenge starts.</summary>
    public float NextChallengeDistance = GameConfig.ChallangeDistance;

    private static StageData? Stage => RunGameManager.HasInstance ? RunGameManager.Instance!.stageData : null;

    /// <summary>
    /// One of the rows unlocked by the player's best distance, uniformly; none (with an error logged) when the table
    /// unlocks nothing, which is a data error.
    /// </summary>
    public static InGameChallenge? GetRandChallenge() => GetRandChallenge(RunGameRule.CurrentStageData().Draws.Challenges);

    /// <summary>As <see cref="GetRandChallenge()"/>, drawn from <paramref name="random"/>.</summary>
    public static InGameChallenge? GetRandChallenge(IRandomSource random)
    {
        float best = PlayerProfile.Instance.HighestScoreIncludeStage;
        List<InGameChallenge> rows = InGameChallengeTable.Instance.datas.Where(d => d.UnlockDistance <= best).ToList();
        if (rows.Count == 0)
        {
            Log.Error("No in-run challenge is unlocked at best distance " + best + "; the challenge table needs a row " +
                      "with UnlockDistance 0");
            return null;
        }

        return rows[random.Range(0, rows.Count)];
    }

    /// <summary>Starts <paramref name="row"/>, replacing any running challenge; the next start distance is unchanged.</summary>
    public void StartChallenge(InGameChallenge row)
    {
        if (Stage is { } stage)
        {
            stage.activeChallenge = new KovaChallenge(row);
        }
    }

    public void CancelChallenge()
    {
        NextChallengeDistance = GameConfig.ChallangeDistance + ScoreDistance;
        if (Stage is { } stage)
        {
            stage.activeChallenge = null;
        }
    }

    public void Update(float dt, float scoreDistance, float scoreDistanceDelta)
    {
        if (Stage is not { } stage)
        {
            return;
        }

        if (!stage.disableChallenge && NextChallengeDistance < scoreDistance)
        {
            if (GetRandChallenge() is { } row)
            {
                StartChallenge(row);
                NextChallengeDistance = float.MaxValue;
            }
            else
            {
                // Nothing to draw: try again after another stretch instead of every frame.
                NextChallengeDistance = GameConfig.ChallangeDistance + scoreDistance;
            }
        }

        if (stage.activeChallenge is not { } challenge)
        {
            return;
        }

        challenge.timeRemain -= dt;
        if (challenge.timeRemain >= 0f)
        {
            bool done;
            switch (challenge.source.Condition)
            {
                case InGameChallengeCondition.run:
                    challenge.paramDistance += scoreDistanceDelta;
                    done = challenge.paramDistance >= challenge.ParamAt(0);
                    break;
                case InGameChallengeCondition.knock:
                    done = challenge.paramCount >= challenge.ParamAt(1);
                    break;
                default:
                    done = challenge.paramCount >= challenge.ParamAt(0);
                    break;
            }

            if (!done)
            {
                return;
            }

            challenge.active = true;
            stage.ChallengesDone += 1;
            stage.queueSkill.Add(challenge.source);
            stage.queueSkillFlag = true;
        }

        stage.activeChallenge = null;
        NextChallengeDistance = GameConfig.ChallangeDistance + scoreDistance;
    }

    private static float ScoreDistance =>
        RunGameManager.HasInstance ? RunGameManager.Instance!.pathManager?.scoreDistance ?? 0f : 0f;
}
