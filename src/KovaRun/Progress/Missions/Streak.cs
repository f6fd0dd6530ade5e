namespace KovaRun.Progress.Missions;

/// <summary>
/// Days in a row with at least one run, kept in the <see cref="MissionBook"/>. A day is the game clock's UTC date.
/// A run the day after the last one adds a day; a later run starts again at 1; a run on a day before the last one
/// (the clock was set back) changes nothing, so the same day never counts, or pays, twice.
/// </summary>
public static class Streak
{
    /// <summary>Counts a run on <paramref name="today"/>; true when it made a new streak day.</summary>
    public static bool NoteRun(MissionBook book, DateOnly today)
    {
        DateOnly? last = GameDay.Parse(book.StreakLastDay);
        if (last is { } l && today <= l)
        {
            return false;
        }

        book.StreakDays = last is { } d && today == d.AddDays(1) ? book.StreakDays + 1 : 1;
        book.StreakLastDay = GameDay.Text(today);
        return true;
    }

    /// <summary>
    /// The streak as the title shows it on <paramref name="today"/>: kept through today and tomorrow, gone after a day
    /// without a run; 0 before the first run.
    /// </summary>
    public static int Current(MissionBook book, DateOnly today) =>
        GameDay.Parse(book.StreakLastDay) is { } last && today <= last.AddDays(1) ? book.StreakDays : 0;

    /// <summary>Whether the streak has a run today already (false when today's run would add a day).</summary>
    public static bool RanToday(MissionBook book, DateOnly today) =>
        GameDay.Parse(book.StreakLastDay) is { } last && today <= last;

    /// <summary>
    /// The reward of the streak's last day if it was not paid yet; marks it paid. 0 when there is nothing to pay.
    /// </summary>
    public static int TakeReward(MissionBook book, StreakRewardTable rewards)
    {
        if (GameDay.Parse(book.StreakLastDay) is not { } last ||
            (GameDay.Parse(book.StreakPaidDay) is { } paid && paid >= last))
        {
            return 0;
        }

        book.StreakPaidDay = book.StreakLastDay;
        return rewards.RewardFor(book.StreakDays);
    }

    /// <summary>
    /// When the streak would break if no run comes: the first moment of the day after tomorrow's, as Unix
    /// milliseconds (UTC), for a streak with a run today; none otherwise.
    /// </summary>
    public static long? BreaksAt(MissionBook book, DateOnly today) =>
        GameDay.Parse(book.StreakLastDay) is { } last && last == today && book.StreakDays > 0
            ? GameDay.StartMilliseconds(today.AddDays(2))
            : null;
}
