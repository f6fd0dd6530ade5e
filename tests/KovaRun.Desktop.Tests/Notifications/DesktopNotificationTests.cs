/*
 * Checks what becomes of a scheduled notification: shown over the session bus, handed to a user
 * timer at closing, or kept in a file for a later session. The first test boots the game on a
 * private bus and lets suspend and resume drive the notifications in real time. The tests of
 * closing and keeping drive DesktopNotifications directly with a fixed clock, and play a later
 * start by opening a second instance on the same folder with the clock moved on. That folder is
 * the only link between two such sessions, so what the second one knows must have been written
 * there.
 */
using KovaRun.Core;
using KovaRun.Desktop.Notifications;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.Desktop.Tests.Notifications;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static game world (GameMain,
/// PlantTable.Instance, PlantManager.Instance) needs.
/// </summary>
[Collection(GameWorldCollection.Name)]
public sealed class DesktopNotificationTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's pending
    /// file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-notify-").FullName;

    public void Dispose()
    {
        GameHost.ResetWorld();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A user timer that keeps what it is asked.</summary>
    private sealed class RecordingTimer : IUserTimer
    {
        public readonly List<(DateTime at, IReadOnlyList<string> command)> Scheduled = [];
        public readonly List<string> Cancelled = [];

        /// <summary>
        /// Names count up from 1 after the unit prefix, so a test can tell which scheduled timer a
        /// later Cancel refers to.
        /// </summary>
        public string? Schedule(DateTime localTime, IReadOnlyList<string> command)
        {
            Scheduled.Add((localTime, command));
            return SystemdUserTimer.UnitPrefix + Scheduled.Count;
        }

        public void Cancel(string name) => Cancelled.Add(name);
    }

    [SkippableFact]
    public async Task TheGardensNotificationsArriveOverTheSessionBusOnceAndAResumeWithdrawsThem()
    {
        using SessionBus bus = SessionBus.Start();
        using TestNotificationServer server = await TestNotificationServer.StartAsync(bus.Address);
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        // With no timer given, the bus is the only way out for these notifications; with no clock
        // given, they fall due in real time.
        using var notifications = new DesktopNotifications(folder, null, ["kovarun", "--notify"], bus.Address);
        GameHost host = GameHost.Boot(Path.Combine(folder, "data"), logToFile: false, language: "En",
            services: new HostServices { Notifications = notifications });
        // At most 20,000 frames, about 333 s of game time. Frames run as fast as the machine
        // allows, so the short sleep gives background work time to finish before the frames are
        // used up.
        for (int i = 0; i < 20_000 && GameMain.GetCurrState() != GameFlow.Main; i++)
        {
            host.Frame(1f / 60f);
            if (Routines.InBackground > 0)
            {
                Thread.Sleep(1);
            }
        }

        Assert.Equal(GameFlow.Main, GameMain.GetCurrState());
        // A plant whose last crop is two seconds away, with Kova's visit a second and two seconds after it.
        PlantTable.Instance.SetRows([new Plant { ID = 1, HavestTime = 2, Loop = 1, DonutsCount = 1, KovaEatStart = 1, KovaEatEnd = 2 }]);
        PlantManager.Instance.AddSeed(1, 1);
        Assert.True(PlantManager.Instance.Sow(1));

        // Losing focus twice in a row must not stack a second set on the first.
        host.Suspend();
        host.Resume();
        host.Suspend();
        var arrived = new List<TestNotificationServer.Received>();
        // The three are due about 2, 3 and 4 s after sowing, and the comparison below expects them
        // in that order.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(server.Notified.TryTake(out TestNotificationServer.Received? n, Patience), "notification " + (i + 1) + " did not arrive");
            arrived.Add(n!);
        }

        Assert.Equal(
            [
                (Localization.Get("Notification_PlantHavestTitle"), Localization.Get("Notification_PlantHavestMessage")),
                (Localization.Get("Notification_PlantKovaStartTitle"), Localization.Get("Notification_PlantKovaStartMessage")),
                (Localization.Get("Notification_PlantKovaEndTitle"), Localization.Get("Notification_PlantKovaEndMessage")),
            ],
            arrived.Select(n => (n.Summary, n.Body)));
        // The literal pins the English text; the comparison with Localization.Get alone would also
        // hold if both sides gave the same wrong string.
        Assert.Equal("Harvest time", arrived[0].Summary);
        Assert.All(arrived, n => Assert.Equal(("Kova Run", (byte)0), (n.App, n.Urgency))); // the channel's low importance
        Assert.False(server.Notified.TryTake(out _, TimeSpan.FromSeconds(1.5)), "a notification came twice");

        host.Resume();
        var closed = new HashSet<uint>();
        // The order of closing is left open, so the ids are compared as sets. A close that fails
        // to come ends the loop after Patience, and the comparison then fails.
        for (int i = 0; i < 3 && server.Closed.TryTake(out uint id, Patience); i++)
        {
            closed.Add(id);
        }

        Assert.Equal(arrived.Select(n => n.Id).ToHashSet(), closed);
        host.Quit();
    }

    [Fact]
    public void ClosingHandsWhatIsAheadToTheUserTimerAsPlainArgumentsAndTheNextStartWithdrawsIt()
    {
        var timer = new RecordingTimer();
        DateTime now = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Local);
        // Both texts hold characters a shell would act on, and the second a line break; each must
        // still reach the timer as one unchanged element of the argument list.
        const string title = "Ripe $(touch /tmp/kovarun-pwned); `id` 'q\"";
        const string text = "a;b | c && d\nnext line";
        using (var session = new DesktopNotifications(folder, timer, ["/opt/kovarun/KovaRun.Desktop", "--notify"],
                   "unix:path=/nonexistent/bus", () => now))
        {
            session.Schedule(new LocalNotification("Zumbro", title, text, now.AddMinutes(10)));
            session.HandOver();
        }

        (DateTime at, IReadOnlyList<string> command) = Assert.Single(timer.Scheduled);
        Assert.Equal(now.AddMinutes(10), at);
        Assert.Equal(["/opt/kovarun/KovaRun.Desktop", "--notify", title, text], command);
        // The file stays although the timer has the notification, because the next session needs
        // the timer's name to withdraw it.
        Assert.True(File.Exists(Path.Combine(folder, DesktopNotifications.FileName)));

        using var next = new DesktopNotifications(folder, timer, ["x"], "unix:path=/nonexistent/bus", () => now.AddMinutes(1));
        Assert.Empty(next.TakeMissed()); // the timer has it, so it is not the game's to sum up
        // This session scheduled nothing itself, so the name it cancels can only come from the
        // file.
        next.CancelAll();
        Assert.Equal([SystemdUserTimer.UnitPrefix + 1], timer.Cancelled);
        Assert.False(File.Exists(Path.Combine(folder, DesktopNotifications.FileName)));
    }

    [Fact]
    public void WithNeitherAServiceNorATimerNotificationsAreKeptAndHandedBackOnceTheyAreDue()
    {
        DateTime now = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Local);
        using (var session = new DesktopNotifications(folder, null, ["x"], "unix:path=/nonexistent/bus", () => now))
        {
            // One due at once while the game still runs, with no service to show it; one after closing.
            session.Schedule(new LocalNotification("Zumbro", "Now", "shown to nobody", now.AddSeconds(-1)));
            session.Schedule(new LocalNotification("Zumbro", "Later", "after closing", now.AddHours(1)));
            // Waits up to 5 s (200 times 25 ms) for the file, so that the notification already due
            // is dealt with before the session closes.
            for (int i = 0; i < 200 && !File.Exists(Path.Combine(folder, DesktopNotifications.FileName)); i++)
            {
                Thread.Sleep(25);
            }

            session.HandOver();
        }

        // At 9:30 "Now" (8:59:59) is due and "Later" (10:00) is not, so taking the missed ones
        // must leave "Later" in the file.
        using var early = new DesktopNotifications(folder, null, ["x"], null, () => now.AddMinutes(30));
        Assert.Equal(["Now"], early.TakeMissed().Select(n => n.Title));

        // The session before is not disposed until the method ends, so "Now" is gone here only if
        // TakeMissed itself updated the file.
        using var late = new DesktopNotifications(folder, null, ["x"], null, () => now.AddHours(2));
        LocalNotification missed = Assert.Single(late.TakeMissed());
        Assert.Equal(("Later", "after closing", now.AddHours(1)), (missed.Title, missed.Text, missed.FireTime));
        Assert.Empty(late.TakeMissed());
    }

    /// <summary>
    /// A kept notification keeps the keys its texts were made from, replacements included; a file written by an older
    /// game, with texts alone, still reads, and a row with broken replacements keeps its text but no key.
    /// </summary>
    [Fact]
    public void KeptNotificationsKeepTheKeysOfTheirTextsAndAnOlderGamesFileStillReads()
    {
        DateTime now = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Local);
        string path = Path.Combine(folder, DesktopNotifications.FileName);
        string earlier = now.AddMinutes(-5).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(path,
            "[{\"channel\":\"Zumbro\",\"title\":\"Harvest time\",\"text\":\"Ripe\",\"fireTime\":\"" + earlier + "\",\"timer\":null}," +
            "{\"channel\":\"Zumbro\",\"title\":\"Odd\",\"text\":\"odd\",\"fireTime\":\"" + earlier +
            "\",\"titleKey\":\"Streak_NotifyTitle\",\"titleArgs\":[\"@DAYS\"]}]");
        var streak = new TextKey("Streak_NotifyMessage", "@DAYS", "3");
        // Both earlier rows are already due at 8:55, but this session never takes them, so it must
        // carry them over beside its own.
        using (var session = new DesktopNotifications(folder, null, ["x"], "unix:path=/nonexistent/bus", () => now))
        {
            session.Schedule(new LocalNotification("Zumbro", "Streak", "Day 3", now.AddHours(1))
            {
                TitleKey = new TextKey("Streak_NotifyTitle"),
                TextKey = streak,
            });
            session.HandOver();
        }

        using var late = new DesktopNotifications(folder, null, ["x"], null, () => now.AddHours(2));
        IReadOnlyList<LocalNotification> missed = late.TakeMissed();
        Assert.Equal(["Harvest time", "Odd", "Streak"], missed.Select(n => n.Title));
        Assert.Equal(("Ripe", null, null), (missed[0].Text, missed[0].TitleKey, missed[0].TextKey));
        Assert.Null(missed[1].TitleKey);
        Assert.Equal(new TextKey("Streak_NotifyTitle"), missed[2].TitleKey);
        Assert.Equal(streak, missed[2].TextKey);
        Assert.Equal(("Day 3", now.AddHours(1)), (missed[2].Text, missed[2].FireTime));
    }

    [Fact]
    public void ALinkPlantedAtTheTemporaryNameOfThePendingFileIsNotWrittenThrough()
    {
        string outside = Directory.CreateTempSubdirectory("kovarun-outside-").FullName;
        string victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "the player's own file");
        File.CreateSymbolicLink(Path.Combine(folder, DesktopNotifications.FileName + ".tmp"), victim);
        DateTime now = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Local);
        using (var session = new DesktopNotifications(folder, null, ["x"], "unix:path=/nonexistent/bus", () => now))
        {
            session.Schedule(new LocalNotification("Zumbro", "Later", "after closing", now.AddHours(1)));
            session.HandOver();
        }

        Assert.Equal("the player's own file", File.ReadAllText(victim));
        // LinkTarget is null for a regular file, so a link moved into the pending file's place
        // would show here.
        Assert.Null(new FileInfo(Path.Combine(folder, DesktopNotifications.FileName)).LinkTarget);
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>
    /// Each dollar sign in a text is doubled, whatever follows it: the three in "${PATH} and $$"
    /// become six. The program's own path keeps its single one.
    /// </summary>
    [Theory]
    [InlineData("Ripe: $HOME", "Ripe: $$HOME")]
    [InlineData("${PATH} and $$", "$${PATH} and $$$$")]
    [InlineData("no dollar", "no dollar")]
    public void TheUserTimerGetsEveryDollarSignEscapedSoTheServiceManagerExpandsNothing(string text, string given)
    {
        // The service manager expands $NAME and ${NAME} in the command it runs; "$$" is one "$".
        Assert.Equal(["/opt/$game/KovaRun.Desktop", "--notify", given, given],
            SystemdUserTimer.CommandLine(["/opt/$game/KovaRun.Desktop", "--notify", text, text]));
    }
}
