using System.Threading.Channels;
using Tmds.DBus.Protocol;

namespace Zembrik.Desktop;

/// <summary>
/// A client of the desktop's notification service (org.freedesktop.Notifications) on the session bus:
/// what the server can do, showing a notification, and the server's signals about it.
/// </summary>
internal sealed class FreedesktopNotifications : IDisposable
{
    /// <summary>The service's bus name; its object path and interface are named alike.</summary>
    public const string ServiceName = "org.freedesktop.Notifications";

    /// <summary>The object the service answers on.</summary>
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection connection;
    private readonly Channel<NotificationSignal> signals = Channel.CreateUnbounded<NotificationSignal>();
    private IDisposable? watch;

    private FreedesktopNotifications(DBusConnection connection) => this.connection = connection;

    /// <summary>The server's signals about notifications (a click on an action, a close), in the order they came.</summary>
    public ChannelReader<NotificationSignal> Signals => signals.Reader;

    /// <summary>Connects to the bus at <paramref name="address"/> and starts taking the service's signals.</summary>
    public static async Task<FreedesktopNotifications> ConnectAsync(string address)
    {
        var connection = new DBusConnection(address);
        var client = new FreedesktopNotifications(connection);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            // Watched before anything is shown, so a click that comes at once is not missed.
            client.watch = await connection.AddMatchAsync(
                new MatchRule { Type = MessageType.Signal, Path = ObjectPath, Interface = ServiceName },
                static (message, _) => NotificationSignal.Read(message),
                static notification =>
                {
                    var writer = ((Channel<NotificationSignal>)notification.State!).Writer;
                    if (notification.IsCompletion)
                    {
                        writer.TryComplete(notification.CompletionReason);
                    }
                    else if (notification is { HasValue: true, Value: { } signal })
                    {
                        writer.TryWrite(signal);
                    }
                },
                false,
                ObserverFlags.EmitOnConnectionClosed,
                client.signals).ConfigureAwait(false);
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    /// <summary>The optional features the server has, such as "actions", "body" or "sound".</summary>
    public Task<string[]> GetCapabilitiesAsync()
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "GetCapabilities");
        return connection.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadArrayOfString());
    }

    /// <summary>Shows <paramref name="request"/>; the server's identifier of the notification.</summary>
    public Task<uint> NotifyAsync(NotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(request.AppName);
        writer.WriteUInt32(0);
        writer.WriteString(request.AppIcon);
        writer.WriteString(request.Summary);
        writer.WriteString(request.Body);
        writer.WriteArray(request.Actions.ToArray());
        writer.WriteDictionary(request.Hints);
        writer.WriteInt32(-1);
        return connection.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadUInt32());
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        watch?.Dispose();
        connection.Dispose();
        signals.Writer.TryComplete();
    }
}
