using KovaRun.Desktop.Notifications;
using KovaRun.Platform;

namespace KovaRun.Desktop.Tests.Notifications;

/// <summary>
/// Notifications on a system without the D-Bus service go through its helper program, and the user timers of the
/// system are asked for only when one is needed, never at start.
/// </summary>
public sealed class HelperNotificationTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-helper-notify-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class RecordingTimer : IUserTimer
    {
        public readonly List<string> Cancelled = [];

        public string? Schedule(DateTime localTime, IReadOnlyList<string> command) => SystemdUserTimer.UnitPrefix + "1";

        public void Cancel(string name) => Cancelled.Add(name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANotificationDueGoesToTheHelperAndIsKeptWhenItFails(bool helperShows)
    {
        var shown = new List<(string title, string text)>();
        using var done = new ManualResetEventSlim();
        DateTime now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Local);
        // A bus address that cannot answer: were the bus tried, the notification would be kept either way.
        using (var notifications = new DesktopNotifications(folder, null, ["x"], "unix:path=/nonexistent/bus", () => now, (title, text) =>
               {
                   shown.Add((title, text));
                   done.Set();
                   return helperShows;
               }))
        {
            notifications.Schedule(new LocalNotification("Zumbro", "The crops are in", "Come and pick them", now));
            Assert.True(done.Wait(Patience));
            // The helper answered; what it answered is acted on right after.
            Thread.Sleep(200);
        }

        Assert.Equal([("The crops are in", "Come and pick them")], shown);
        using var next = new DesktopNotifications(folder, null, ["x"], null, () => now.AddMinutes(1));
        Assert.Equal(helperShows ? [] : ["The crops are in"], next.TakeMissed().Select(n => n.Title));
    }

    [Fact]
    public void TheSystemsTimersAreAskedForOnlyWhenATimerFromTheLastSessionIsToBeCancelled()
    {
        DateTime now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Local);
        var timer = new RecordingTimer();
        int asked = 0;
        IUserTimer? Find()
        {
            asked++;
            return timer;
        }

        // A start with nothing handed over: the game's start cancels, and nothing asks the system.
        var quiet = new LazyUserTimer(Find);
        using (var start = new DesktopNotifications(folder, quiet, ["x"], null, () => now))
        {
            start.CancelAll();
            start.Schedule(new LocalNotification("Zumbro", "Later", "Soon", now.AddHours(1)));
            // Closing hands the pending one to a timer: the first use.
            Assert.False(quiet.Looked);
            start.HandOver();
        }

        Assert.True(quiet.Looked);
        // The next start withdraws it, asking its own lazy timer once.
        var again = new LazyUserTimer(Find);
        using (var next = new DesktopNotifications(folder, again, ["x"], null, () => now.AddMinutes(1)))
        {
            next.CancelAll();
        }

        Assert.Equal(2, asked);
        Assert.Equal([SystemdUserTimer.UnitPrefix + "1"], timer.Cancelled);
    }
}
