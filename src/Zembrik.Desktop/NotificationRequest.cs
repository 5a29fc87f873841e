using Tmds.DBus.Protocol;

namespace Zembrik.Desktop;

/// <summary>What one notification shows: the fields of the service's Notify call, actions as key and label pairs.</summary>
internal sealed record NotificationRequest(
    string AppName,
    string AppIcon,
    string Summary,
    string Body,
    IReadOnlyList<string> Actions,
    Dictionary<string, VariantValue> Hints);
