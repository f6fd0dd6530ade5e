using KovaRun.Engine;
using KovaRun.Progress;

namespace KovaRun.Run;

/// <summary>Adds a run to the player's records: at its result, or when it is left before one.</summary>
public static class RunRecordWriter
{
    /// <summary>Records the run of <paramref name="stage"/> ending at <paramref name="distance"/>; tutorial runs are not kept.</summary>
    public static void Write(StageData stage, float distance, string ending)
    {
        if (stage.tutorialMode)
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
        }, GamePaths.PersistentDataPath);
    }

    /// <summary>
    /// Records the run of <paramref name="run"/> as left when the player leaves it before its result was reached (the
    /// result records it itself). A run left before a single frame was played is not a run.
    /// </summary>
    public static void WriteIfLeft(RunGameManager run)
    {
        if (run.CurrentState is RunGameState.GameOver or RunGameState.None || run.stageData is not { PlayTime: > 0f } stage)
        {
            return;
        }

        Log.Info("Run left at " + (int)(run.pathManager?.scoreDistance ?? 0f) + " m");
        Write(stage, run.pathManager?.scoreDistance ?? 0f, RunRecord.Left);
    }
}
