using Tmds.DBus.Protocol;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// A small desktop notification service on a test's bus: it owns org.freedesktop.Notifications,
/// keeps every notification it is asked to show, and answers each one as told: leaves it, closes
/// it, or clicks it (invokes its "default" action).
/// </summary>
internal sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    private const string Name = "org.freedesktop.Notifications";

    private readonly DBusConnection connection;
    private readonly string[] capabilities;
    private readonly Answer answer;
    private readonly List<Shown> shown = [];
    private uint lastId;

    private TestNotificationServer(DBusConnection connection, string[] capabilities, Answer answer)
    {
        this.connection = connection;
        this.capabilities = capabilities;
        this.answer = answer;
    }

    /// <summary>What the server does with a notification: shows and leaves it, closes it, clicks it, or refuses the call.</summary>
    public enum Answer
    {
        Leave,
        Close,
        Click,
        Refuse,
    }

    /// <summary>One Notify call as the server received it.</summary>
    public sealed record Shown(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions, Dictionary<string, VariantValue> Hints, int Timeout);

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    /// <summary>Every notification shown so far.</summary>
    public IReadOnlyList<Shown> Notifications
    {
        get
        {
            lock (shown)
            {
                return [.. shown];
            }
        }
    }

    /// <summary>A server on the bus at <paramref name="address"/> with <paramref name="capabilities"/> ("actions" makes notifications clickable).</summary>
    public static async Task<TestNotificationServer> StartAsync(string address, string[] capabilities, Answer answer = Answer.Leave)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new TestNotificationServer(connection, capabilities, answer);
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(Name);
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Name)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                writer.WriteArray(capabilities);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "GetServerInformation":
            {
                using var writer = context.CreateReplyWriter("ssss");
                writer.WriteString("zembrik test server");
                writer.WriteString("Zembrik tests");
                writer.WriteString("1");
                writer.WriteString("1.2");
                context.Reply(writer.CreateMessage());
                break;
            }
            case "Notify" when request.SignatureAsString == "susssasa{sv}i":
            {
                var body = request.GetBodyReader();
                if (answer == Answer.Refuse)
                {
                    context.ReplyError("org.freedesktop.Notifications.Error.Refused", "Not now.");
                    break;
                }
                var notification = new Shown(body.ReadString(), body.ReadUInt32(), body.ReadString(), body.ReadString(), body.ReadString(), body.ReadArrayOfString(), body.ReadDictionaryOfStringToVariantValue(), body.ReadInt32());
                uint id;
                lock (shown)
                {
                    shown.Add(notification);
                    id = ++lastId;
                }
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                switch (answer)
                {
                    case Answer.Close:
                        Closed(id);
                        break;
                    case Answer.Click:
                        // A notification of another program is clicked first: only its own counts.
                        Clicked(id + 1000);
                        Clicked(id);
                        break;
                }
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => connection.Dispose();

    private void Clicked(uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(path: Path, @interface: Name, member: "ActionInvoked", signature: "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        connection.TrySendMessage(writer.CreateMessage());
    }

    // Closed by the user (reason 2).
    private void Closed(uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(path: Path, @interface: Name, member: "NotificationClosed", signature: "uu");
        writer.WriteUInt32(id);
        writer.WriteUInt32(2);
        connection.TrySendMessage(writer.CreateMessage());
    }
}
