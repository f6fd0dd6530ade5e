using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Desktop.Notifications;

/// <summary>
/// Local notifications on the desktop. While the game runs (also minimised or in the background) a notification
/// is shown at its time through the session's notification service over D-Bus, or, on a system without one
/// (Windows, macOS), through the system's helper program for it. Those still ahead when the game closes are handed
/// to a user timer of the system where it has one, which starts the game's own notifier at that time. Where
/// neither exists they are kept in the data folder and handed back as missed on the next start. Cancelling
/// withdraws everything: pending times, shown notifications (those the D-Bus service numbered) and the
/// handed-over timers.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.json";

    /// <summary>The most the pending file may hold: a pipe, a device or a file this large is not the game's.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private readonly string file;
    private readonly Func<DateTime> localNow;
    private readonly IUserTimer? userTimer;
    private readonly IReadOnlyList<string> notifyCommand;
    private readonly string? busAddress;
    private readonly Func<string, string, bool>? showByHelper;
    private readonly List<Live> live = [];
    private readonly List<uint> shown = [];
    private List<Kept> kept;
    private FreedesktopNotifications? bus;
    private bool busFailed;
    private byte urgency;

    /// <param name="dataFolder">Where notifications handed over at closing are remembered.</param>
    /// <param name="notifyCommand">The command a user timer runs, followed by the title and the text.</param>
    /// <param name="busAddress">A D-Bus address; none for the session bus of the environment.</param>
    /// <param name="showByHelper">
    /// Shows a title and a text through a helper program, true when it did; given on a system without the D-Bus
    /// service, which is then never looked for.
    /// </param>
    public DesktopNotifications(string dataFolder, IUserTimer? userTimer, IReadOnlyList<string> notifyCommand,
        string? busAddress = null, Func<DateTime>? localNow = null, Func<string, string, bool>? showByHelper = null)
    {
        this.showByHelper = showByHelper;
        file = Path.Combine(dataFolder, FileName);
        this.userTimer = userTimer;
        this.notifyCommand = notifyCommand;
        this.busAddress = busAddress;
#pragma warning disable RS0030 // fire times are local date-times, the device's own clock decides when they come
        this.localNow = localNow ?? (() => DateTime.Now);
#pragma warning restore RS0030
        kept = Read(file);
    }

    /// <summary>Notifications this process has put on screen and not yet withdrawn.</summary>
    public int ShownCount
    {
        get
        {
            lock (gate)
            {
                return shown.Count;
            }
        }
    }

    public void RegisterChannel(NotificationChannel channel) =>
        urgency = channel.Importance switch { <= 2 => 0, 3 => 1, _ => 2 };

    public IReadOnlyList<LocalNotification> TakeMissed()
    {
        lock (gate)
        {
            DateTime now = localNow();
            List<Kept> missed = kept.Where(k => k.Timer is null && k.FireTime <= now).ToList();
            kept.RemoveAll(missed.Contains);
            Write();
            return missed.Select(k => new LocalNotification(k.Channel, k.Title, k.Text, k.FireTime)
            {
                TitleKey = k.TitleKey,
                TextKey = k.TextKey,
            }).ToList();
        }
    }

    public void Schedule(LocalNotification notification)
    {
        lock (gate)
        {
            var entry = new Live(notification);
            TimeSpan due = notification.FireTime - localNow();
            live.Add(entry);
            entry.Timer = new Timer(_ => Fire(entry), null, due < TimeSpan.Zero ? TimeSpan.Zero : due, Timeout.InfiniteTimeSpan);
        }
    }

    public void CancelAll()
    {
        List<uint> close;
        lock (gate)
        {
            foreach (Live l in live)
            {
                l.Timer?.Dispose();
            }

            live.Clear();
            foreach (Kept k in kept)
            {
                if (k.Timer is { } unit)
                {
                    userTimer?.Cancel(unit);
                }
            }

            kept.Clear();
            Write();
            close = [.. shown];
            shown.Clear();
        }

        foreach (uint id in close)
        {
            try
            {
                Bus()?.CloseAsync(id).Wait(TimeSpan.FromSeconds(2));
            }
            catch (Exception e) when (e is AggregateException or Tmds.DBus.Protocol.DBusExceptionBase)
            {
                // Already closed by the player, or the service went away: nothing is left to withdraw.
            }
        }
    }

    /// <summary>
    /// The game is closing: what is still ahead goes to the user timer, or is kept for the next start where the
    /// system has none.
    /// </summary>
    public void HandOver()
    {
        lock (gate)
        {
            foreach (Live l in live)
            {
                l.Timer?.Dispose();
                LocalNotification n = l.Notification;
                string? unit = userTimer?.Schedule(n.FireTime, [.. notifyCommand, n.Title, n.Text]);
                kept.Add(Kept.Of(n, unit));
            }

            live.Clear();
            Write();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (Live l in live)
            {
                l.Timer?.Dispose();
            }

            live.Clear();
            bus?.Dispose();
            bus = null;
        }
    }

    private void Fire(Live entry)
    {
        lock (gate)
        {
            if (!live.Remove(entry))
            {
                return; // cancelled meanwhile
            }

            entry.Timer?.Dispose();
        }

        LocalNotification n = entry.Notification;
        if (showByHelper is not null)
        {
            if (!showByHelper(n.Title, n.Text))
            {
                Log.Warning("A notification could not be shown; it is kept for the next start");
                Keep(n);
            }

            return;
        }

        try
        {
            uint id = Bus()?.NotifyAsync(n.Title, n.Text, urgency).GetAwaiter().GetResult() ??
                      throw new InvalidOperationException("no notification service");
            lock (gate)
            {
                shown.Add(id);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Tmds.DBus.Protocol.DBusExceptionBase or IOException)
        {
            Log.Warning("A notification could not be shown (" + e.Message + "); it is kept for the next start");
            Keep(n);
        }
    }

    private void Keep(LocalNotification n)
    {
        lock (gate)
        {
            kept.Add(Kept.Of(n, null));
            Write();
        }
    }

    private FreedesktopNotifications? Bus()
    {
        lock (gate)
        {
            if (bus is not null || busFailed || showByHelper is not null)
            {
                return bus;
            }

            try
            {
                var made = new FreedesktopNotifications(busAddress);
                made.ConnectAsync().GetAwaiter().GetResult();
                bus = made;
            }
            catch (Exception e) when (e is InvalidOperationException or Tmds.DBus.Protocol.DBusExceptionBase or IOException or
                                          System.Net.Sockets.SocketException)
            {
                Log.Warning("No desktop notification service: " + e.Message);
                busFailed = true;
            }

            return bus;
        }
    }

    private void Write()
    {
        try
        {
            if (kept.Count == 0)
            {
                File.Delete(file);
                return;
            }

            var rows = new JsonArray();
            foreach (Kept k in kept)
            {
                var row = new JsonObject
                {
                    ["channel"] = k.Channel,
                    ["title"] = k.Title,
                    ["text"] = k.Text,
                    ["fireTime"] = k.FireTime.ToString("o", CultureInfo.InvariantCulture),
                    ["timer"] = k.Timer,
                };
                WriteKey(row, "title", k.TitleKey);
                WriteKey(row, "text", k.TextKey);
                rows.Add(row);
            }

            AtomicFile.WriteAllText(file, rows.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Pending notifications could not be written: " + e.Message);
        }
    }

    private static List<Kept> Read(string file)
    {
        try
        {
            if (PlainFile.KindOf(file) == PlainFile.Kind.Missing)
            {
                return [];
            }

            var read = new List<Kept>();
            if (JsonNode.Parse(PlainFile.ReadAllBytes(file, MaxFileBytes)) is not JsonArray rows)
            {
                throw new JsonException("not a list of notifications");
            }

            foreach (JsonObject r in rows.OfType<JsonObject>())
            {
                if (Str(r, "title") is { } title && Str(r, "text") is { } text &&
                    DateTime.TryParse(Str(r, "fireTime"), CultureInfo.InvariantCulture,
                        DateTimeStyles.RoundtripKind, out DateTime fire))
                {
                    read.Add(new Kept(Str(r, "channel") ?? "", title, text, fire.ToLocalTime(), Str(r, "timer"),
                        ReadKey(r, "title"), ReadKey(r, "text")));
                }
            }

            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Pending notifications could not be read: " + e.Message);
            return [];
        }
    }

    private sealed class Live(LocalNotification notification)
    {
        public LocalNotification Notification { get; } = notification;

        public Timer? Timer;
    }

    /// <summary>A text value of a row, or none where the row has none or something else.</summary>
    private static string? Str(JsonObject row, string name) =>
        row[name] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>"titleKey" with "titleArgs" beside it (only when there are replacements).</summary>
    private static void WriteKey(JsonObject row, string field, TextKey? key)
    {
        if (key is null)
        {
            return;
        }

        row[field + "Key"] = key.Key;
        if (key.Arguments.Length > 0)
        {
            row[field + "Args"] = new JsonArray([.. key.Arguments.Select(a => (JsonNode?)JsonValue.Create(a))]);
        }
    }

    /// <summary>
    /// The key a row keeps for a field, if any: rows written by an older game have none and show their text as it is.
    /// Replacements that are not texts in pairs make the key unusable, and the text is shown as kept.
    /// </summary>
    private static TextKey? ReadKey(JsonObject row, string field)
    {
        if (Str(row, field + "Key") is not { Length: > 0 } key)
        {
            return null;
        }

        string[] args = [];
        if (row[field + "Args"] is JsonArray list)
        {
            args = list.Select(a => a is JsonValue v && v.TryGetValue(out string? s) ? s : null).OfType<string>().ToArray();
            if (args.Length != list.Count || args.Length % 2 != 0)
            {
                return null;
            }
        }

        return new TextKey(key, args);
    }

    private sealed record Kept(string Channel, string Title, string Text, DateTime FireTime, string? Timer,
        TextKey? TitleKey = null, TextKey? TextKey = null)
    {
        public static Kept Of(LocalNotification n, string? timer) =>
            new(n.ChannelId, n.Title, n.Text, n.FireTime, timer, n.TitleKey, n.TextKey);
    }
}
