using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Progress.Missions;

namespace KovaRun.Run;

/// <summary>Adds a run to the player's records: at its result, or when it is left before one (and then settles what it ran).</summary>
public static class RunRecordWriter
{
    /// <summary>
    /// The record of the run of <paramref name="stage"/> ending at <paramref name="distance"/>, marked as waiting in the
    /// preference store so that the save which follows carries it; none for a run that is not recorded. A tutorial
    /// run is kept only when it ends as a won stage: that is the player's first real win, which clears the stage and
    /// is shown as a record on its result; a tutorial left or lost part-way is a lesson, not a run.
    /// </summary>
    public static RunRecord? Prepare(StageData stage, float distance, string ending)
    {
        if (stage.tutorialMode && ending != RunRecord.Won)
        {
            return null;
        }

        var run = new RunRecord
        {
            Date = TimeStamp.UnixTimestampNow(),
            Mode = stage.IsEndless ? "Endless" : "Stage",
            Stage = stage.levelStage?.Level ?? 0,
            Distance = distance,
            // A free retry of the daily run pays no donuts, and its record says so.
            Donuts = stage.DailyRetry ? 0 : stage.GetDountCounter,
            Walls = stage.WallsBroken,
            Seconds = stage.PlayTime,
            Ending = ending,
            Day = stage.DailyDay is { } day ? GameDay.Text(day) : null,
        };
        RunRecords.MarkPending(PlatformServices.Current.Preferences, run);
        return run;
    }

    /// <summary>
    /// Writes a prepared run to the records after the save: should the game die between the two, the next start
    /// finds the run in the save and adds it then.
    /// </summary>
    public static void Commit(RunRecord? run)
    {
        if (run is not null)
        {
            RunRecords.Current.AddPending(run, PlatformServices.Current.Preferences, GamePaths.PersistentDataPath);
        }
    }

    /// <summary>
    /// Settles the run of <paramref name="run"/> when the player leaves it before its result was reached (the result
    /// settles it itself): the run is recorded as left. Nothing of the result is given: no best, no donuts, no
    /// unlocks, and no lifetime distance, which only a run played to its result adds to. A run left before a single frame was played is not a run. The game closing in the middle of a run is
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
        RunRecord? left = Prepare(stage, distance, RunRecord.Left);
        ProfileSaves.Changed(ProfileChange.RunEnded);
        Commit(left);
    }
}
