using Zembrik.Platform.Services;

namespace Zembrik.Desktop;

/// <summary>
/// A scheduler that hands each reminder to <paramref name="inner"/> on a worker thread, one after the
/// other in the order asked: making a timer runs a child process and waits for it (some 20 ms), which
/// the frame that asks for the reminder (the menu's first) must not wait for. Disposing waits for the
/// reminders already handed over, so a game quit at once still leaves its timer set.
/// </summary>
internal sealed class BackgroundReminders(INotificationScheduler inner) : INotificationScheduler, IDisposable
{
    private readonly Lock gate = new();
    private Task pending = Task.CompletedTask;

    /// <inheritdoc/>
    public void Schedule(Reminder reminder)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        lock (gate)
        {
            pending = pending.ContinueWith(_ => inner.Schedule(reminder), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits for the reminders handed over so far; a failure of one was the inner scheduler's to log.</summary>
    public void Dispose()
    {
        Task last;
        lock (gate)
        {
            last = pending;
        }
        try
        {
            last.Wait();
        }
        catch (AggregateException)
        {
            // The inner scheduler logs what it could not do; an exception past it ends no game.
        }
    }
}
