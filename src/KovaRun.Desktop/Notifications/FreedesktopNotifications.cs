using Tmds.DBus.Protocol;

namespace KovaRun.Desktop.Notifications;

/// <summary>
/// A client of the session's notification service (org.freedesktop.Notifications) over D-Bus: show one
/// notification, close one. Texts travel as D-Bus strings, so no text is ever read as markup of a command.
/// </summary>
public sealed class FreedesktopNotifications : IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Kova Run";

    private readonly DBusConnection connection;

    /// <param name="address">A bus address; none for the session bus of the environment.</param>
    public FreedesktopNotifications(string? address = null) =>
        connection = new DBusConnection(address ?? DBusAddress.Session ?? throw new InvalidOperationException("no session bus"));

    /// <summary>Connects to the bus; fails when there is none to reach.</summary>
    public async Task ConnectAsync() => await connection.ConnectAsync().ConfigureAwait(false);

    /// <summary>Shows a notification; the answer is the service's id for it.</summary>
    /// <param name="urgency">0 low, 1 normal, 2 critical.</param>
    public Task<uint> NotifyAsync(string summary, string body, byte urgency)
    {
        return connection.CallMethodAsync(Create(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32());

        MessageBuffer Create()
        {
            using MessageWriter writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
                signature: "susssasa{sv}i", member: "Notify");
            writer.WriteString(AppName);
            writer.WriteUInt32(0);
            writer.WriteString("");
            writer.WriteString(summary);
            writer.WriteString(body);
            writer.WriteArray(Array.Empty<string>());
            ArrayStart hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("urgency");
            writer.WriteVariantByte(urgency);
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1);
            return writer.CreateMessage();
        }
    }

    public Task CloseAsync(uint id)
    {
        return connection.CallMethodAsync(Create());

        MessageBuffer Create()
        {
            using MessageWriter writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "u",
                member: "CloseNotification");
            writer.WriteUInt32(id);
            return writer.CreateMessage();
        }
    }

    public void Dispose() => connection.Dispose();
}
