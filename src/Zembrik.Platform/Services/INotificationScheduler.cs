namespace Zembrik.Platform.Services;

/// <summary>The device's local notification scheduler: shows a reminder after its delay, also when the game is not running then.</summary>
public interface INotificationScheduler
{
    /// <summary>Hands <paramref name="reminder"/> over and returns; whether the platform took it is not reported.</summary>
    void Schedule(Reminder reminder);
}
