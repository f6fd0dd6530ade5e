using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Progress.Missions;

namespace KovaRun.Run;

/// <summary>Adds a run to the player's records: at its result, or when it is left before one (and then settles what it ran).</summary>
public static class RunRecordWriter
{
    /// <summary>
    /// Records the run of <paramref name="stage"/> ending at <paramref name="distance"/>. A tutorial run is kept only
    /// when it ends as a won stage: that is the player's first real win, which clears the stage and is shown as a
    /// record on its result; a tutorial left or lost part-way is a lesson, not a run.
    /// </summary>
    public static void Write(StageData stage, float distance, string ending)
    {
        if (stage.tutorialMode && ending != RunRecord.Won)
        {
            return;
        }

        RunRecords.Current.Add(new RunRecord
        {
            Date = TimeStamp.UnixTimestampNow(),
            Mode = stage.IsEndless ? "Endless" : "Stage",
            Stage = stage.levelStage?.Level ?? 0,
            Distance = distance,
            Donuts = stage.GetDountCounter,
            Walls = stage.WallsBroken,
            Seconds = stage.PlayTime,
            Ending = ending,
            Day = stage.DailyDay is { } day ? GameDay.Text(day) : null,
        }, GamePaths.PersistentDataPath);
    }

    /// <summary>
    /// Settles the run of <paramref name="run"/> when the player leaves it before its result was reached (the result
    /// settles it itself): the distance run so far still counts in the profile's lifetime distance, which the distance
    /// awards follow, and the run is recorded as left. Nothing else of the result is given: no best, no donuts, no
    /// unlocks. A run left before a single frame was played is not a run. The game closing in the middle of a run is
    /// leaving it too; whichever comes first settles it, once.
    /// </summary>
    public static void SettleIfLeft(RunGameManager run)
    {
        if (run.CurrentState is RunGameState.GameOver or RunGameState.None ||
            run.stageData is not { PlayTime: > 0f, SettledUnfinished: false } stage)
        {
            return;
        }

        stage.SettledUnfinished = true;

        float distance = run.pathManager?.scoreDistance ?? 0f;
        Log.Info("Run left at " + (int)distance + " m");
        PlayerProfile.Instance.TotalDistance += distance;
        AchievementManager.Instance.CheckUnlockAchievement();
        PlayerProfile.Save();
        Write(stage, distance, RunRecord.Left);
        RunMissions.NoteDay();
    }
}
