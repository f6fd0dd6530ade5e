using System.Text;

namespace KovaRun.Progress.Missions;

/// <summary>
/// The daily run: one endless course a day, the same for every player on that date. Its seed comes from the UTC date
/// alone; the first attempt of a day is paid for with stamina and pays as a run does, the day's later attempts are
/// free and pay nothing.
/// </summary>
public static class DailyRun
{
    /// <summary>The course seed of <paramref name="day"/>: a hash of the date's text, the same on every machine.</summary>
    public static ulong SeedOf(DateOnly day)
    {
        // FNV-1a over "daily:2027-01-03".
        ulong hash = 14695981039346656037UL;
        foreach (byte b in Encoding.ASCII.GetBytes("daily:" + GameDay.Text(day)))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    /// <summary>Whether the day's paid attempt is still to be taken (a clock set back to an earlier day gives none).</summary>
    public static bool PaidAttemptLeft(MissionBook book, DateOnly today) =>
        GameDay.Parse(book.DailyPaidDay) is not { } paid || today > paid;

    /// <summary>Takes the day's paid attempt.</summary>
    public static void TakePaidAttempt(MissionBook book, DateOnly today) => book.DailyPaidDay = GameDay.Text(today);
}
