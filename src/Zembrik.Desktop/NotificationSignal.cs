using Tmds.DBus.Protocol;

namespace Zembrik.Desktop;

/// <summary>One signal of the notification service: an action invoked on a notification, or a notification closed.</summary>
internal sealed record NotificationSignal(uint Id, string? ActionKey)
{
    /// <summary>True for a close; false for an invoked action.</summary>
    public bool IsClosed => ActionKey is null;

    /// <summary>The signal in <paramref name="message"/>, or null for one this client does not use.</summary>
    public static NotificationSignal? Read(Message message)
    {
        var body = message.GetBodyReader();
        return message.MemberAsString switch
        {
            "ActionInvoked" when message.SignatureAsString == "us" => new NotificationSignal(body.ReadUInt32(), body.ReadString()),
            "NotificationClosed" when message.SignatureAsString == "uu" => new NotificationSignal(body.ReadUInt32(), null),
            _ => null,
        };
    }
}
