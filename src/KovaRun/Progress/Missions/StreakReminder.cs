using System.Globalization;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Progress.Missions;

/// <summary>
/// The one notification of the streak: when the player allowed it and ran today, the game going away schedules a
/// reminder for tomorrow, about a day from now and at the latest two hours before the streak would break. It goes
/// through the game's notification manager after the garden's, whose clearing withdrew the last one.
/// </summary>
public static class StreakReminder
{
    private const long Hour = 3_600_000L;

    /// <summary>When the reminder fires, as Unix milliseconds (UTC); none when no reminder is due.</summary>
    public static long? FireTime(MissionBook book, long nowMilliseconds)
    {
        if (!book.StreakReminder || Streak.BreaksAt(book, GameDay.Of(nowMilliseconds)) is not { } breaks)
        {
            return null;
        }

        long fire = Math.Min(nowMilliseconds + 24 * Hour, breaks - 2 * Hour);
        return fire > nowMilliseconds ? fire : null;
    }

    /// <summary>Schedules the reminder if one is due; true when it did.</summary>
    public static bool Schedule()
    {
        MissionBook book = MissionManager.Instance.Book;
        if (FireTime(book, TimeStamp.UnixTimestampNow()) is not { } fire)
        {
            return false;
        }

        int days = book.StreakDays;
        NotificationManager.Instance.MakeLocalNotification(DateTime.UnixEpoch.AddMilliseconds(fire).ToLocalTime(),
            new TextKey("Streak_NotifyTitle"), new TextKey("Streak_NotifyMessage", "@DAYS", days.ToString(CultureInfo.InvariantCulture)));
        return true;
    }
}
