using System.Globalization;

namespace Zembrik.Platform.Services;

/// <summary>The scheduler of a host with nothing to show a reminder later (headless runs): each reminder is logged, and kept for whoever asks.</summary>
public sealed class LoggedNotificationScheduler(IDebugLog log) : INotificationScheduler
{
    private readonly List<Reminder> scheduled = [];

    /// <summary>Every reminder handed over so far, in order.</summary>
    public IReadOnlyList<Reminder> Scheduled => scheduled;

    /// <inheritdoc/>
    public void Schedule(Reminder reminder)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        scheduled.Add(reminder);
        log.Log(string.Create(CultureInfo.InvariantCulture, $"No reminder is set from here; reminder {reminder.Id} would show in {reminder.DelaySeconds} s: {reminder.Title}: {reminder.Message}"));
    }
}
