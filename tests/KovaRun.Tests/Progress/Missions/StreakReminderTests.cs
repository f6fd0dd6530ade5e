/*
 * Suspends a headless game after a counted streak day and checks, through a recording notification
 * service, that a reminder is pending only if the player allowed it.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress.Missions;
using KovaRun.Run;

namespace KovaRun.Tests.Progress.Missions;

/// <summary>The streak's notification as the game going away schedules it through the notification service.</summary>
public sealed class StreakReminderTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void GoingAwayAfterTodaysRunSchedulesTomorrowsReminderOnlyWhenThePlayerAllowedIt(bool allowed, bool scheduled)
    {
        var notifications = new RecordingNotifications();
        using TestGame g = TestGame.Boot(services: new HostServices { Notifications = notifications });
        var noon = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        TimeStamp.Clock = () => noon;
        g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
        MissionManager.Instance.Book.StreakReminder = allowed;
        // Counts today for the streak without playing a run, which makes it one day long; the
        // reminder's text must contain that 1.
        RunMissions.NoteDay();

        g.Host.Suspend();

        // Filtered by title, so other notifications scheduled on suspend do not disturb the count.
        LocalNotification[] mine = [.. notifications.Pending.Where(n => n.Title == KovaRun.TextAndSound.Localization.Get("Streak_NotifyTitle"))];
        Assert.Equal(scheduled ? 1 : 0, mine.Length);
        if (scheduled)
        {
            // The clock is in UTC, but the reminder is due in local time, 24 hours later.
            Assert.Equal(noon.AddDays(1).ToLocalTime(), mine[0].FireTime);
            Assert.Contains("1", mine[0].Text, StringComparison.Ordinal);
        }
    }
}
