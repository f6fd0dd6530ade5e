using KovaRun.Progress.Missions;

namespace KovaRun.Run;

/// <summary>
/// Hands what a run did to the missions and the streak at its result. A run left before its result pays nothing, so
/// it counts for neither.
/// </summary>
public static class RunMissions
{
    /// <summary>
    /// Counts a finished run for the missions (a free retry of the daily run pays nothing, missions included) and
    /// the day for the streak.
    /// </summary>
    public static void OnResult(StageData stage, float distance)
    {
        if (!stage.DailyRetry)
        {
            MissionManager.Instance.OnRunEnded(stage.Tally(distance));
        }

        NoteDay();
    }

    /// <summary>A run was played today: the streak counts the day.</summary>
    public static void NoteDay()
    {
        MissionManager missions = MissionManager.Instance;
        if (Streak.NoteRun(missions.Book, GameDay.Today))
        {
            missions.Save();
        }
    }
}
