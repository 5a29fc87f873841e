using Zembrik.Platform.Core;

namespace Zembrik.Platform.Services;

/// <summary>
/// One reminder handed to the local notification scheduler: its own identifier, how many seconds
/// from now it shows, what it says and how it draws attention. A scheduler renders what its platform
/// can of the attention fields and icons; the identifier, delay, title and message always count.
/// </summary>
public sealed record Reminder(
    int Id,
    int DelaySeconds,
    string Title,
    string Message,
    string Ticker,
    bool Sound,
    bool Vibrate,
    bool Light,
    string SmallIcon,
    Color SmallIconColor,
    string LargeIcon)
{
    /// <summary>The <see cref="SmallIcon"/> value that asks for the scheduler's own bell icon.</summary>
    public const string SchedulerBellIcon = "scheduler bell";
}
