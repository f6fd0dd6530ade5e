/*
 * Stands in for the desktop's notification service so a test can see what a client sent.
 * StartAsync connects, registers the object as handler and takes the well-known name; from then on
 * the connection passes requests for the path to HandleMethodAsync. That method replies first and
 * then puts the call's data into one of two blocking collections, where the test thread waits for
 * it.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace KovaRun.Desktop.Tests.Notifications;

/// <summary>
/// A small notification service of the test's own on a bus: it owns org.freedesktop.Notifications, answers Notify
/// with increasing ids and CloseNotification, and keeps what it was told.
/// </summary>
public sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    private uint lastId;

    private TestNotificationServer(DBusConnection connection) => this.connection = connection;

    public sealed record Received(uint Id, string App, string Summary, string Body, byte Urgency);

    public BlockingCollection<Received> Notified { get; } = [];

    public BlockingCollection<uint> Closed { get; } = [];

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<TestNotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new TestNotificationServer(connection);
        connection.AddMethodHandler(server);
        // Taken last, so that whoever finds the name on the bus also finds the handler in place.
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        Message request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            return default;
        }

        // Matching the signature too means the reads below fit the body's layout; other calls fall
        // through without a reply from here.
        switch ((request.MemberAsString, request.SignatureAsString))
        {
            case ("Notify", "susssasa{sv}i"):
            {
                Reader reader = request.GetBodyReader();
                string app = reader.ReadString();
                // The body can only be read in order, so the replaced id and the icon are read and
                // dropped to reach the summary; the trailing timeout is left unread.
                reader.ReadUInt32();
                reader.ReadString();
                string summary = reader.ReadString();
                string body = reader.ReadString();
                reader.ReadArrayOfString();
                // Stays 255 when no urgency hint is sent, so a missing hint cannot pass for level
                // 0.
                byte urgency = 255;
                ArrayEnd hints = reader.ReadDictionaryStart();
                while (reader.HasNext(hints))
                {
                    string key = reader.ReadString();
                    VariantValue value = reader.ReadVariantValue();
                    if (key == "urgency")
                    {
                        urgency = value.GetByte();
                    }
                }

                // Increment returns the new value, so ids start at 1, not 0.
                uint id = Interlocked.Increment(ref lastId);
                using (MessageWriter writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }

                Notified.Add(new Received(id, app, summary, body, urgency));
                break;
            }

            case ("CloseNotification", "u"):
            {
                uint id = request.GetBodyReader().ReadUInt32();
                using (MessageWriter writer = context.CreateReplyWriter(null))
                {
                    context.Reply(writer.CreateMessage());
                }

                Closed.Add(id);
                break;
            }
        }

        return default;
    }

    public void Dispose() => connection.Dispose();
}
