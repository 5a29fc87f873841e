using Zembrik.Devices;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;

namespace Zembrik.Services;

/// <summary>
/// Asks the device to remind the player, one day later, to come back and play. When its object comes
/// into being it schedules a reminder if none was ever scheduled, or if this launch's clock has run a
/// whole <see cref="delay"/> past the clock stored at the last scheduling.
/// </summary>
public sealed class sendNotification : Behaviour
{
    /// <summary>The reminder's title.</summary>
    public const string Title = "Zembrik";

    /// <summary>The reminder's ticker text.</summary>
    public const string Ticker = "Ticker";

    /// <summary>The app resource shown as the reminder's large icon.</summary>
    public const string LargeIcon = "app_icon";

    /// <summary>The tint of the reminder's small icon.</summary>
    public static readonly Color SmallIconColor = new(0f, 0.5f, 0f, 1f);

    /// <summary>The reminder's text.</summary>
    public string message = "COVID got you down? Come play Zembrik!!";

    /// <summary>Seconds from scheduling to showing; also how far the clock must run past the last scheduling before the next.</summary>
    public int delay = 86400;

    /// <summary>Schedules one reminder with a fresh identifier and records the clock it was scheduled at.</summary>
    public void ScheduleCustom()
    {
        var reminder = new Reminder(
            Id: Engine.Random.Range(0, int.MaxValue),
            DelaySeconds: delay,
            Title: Title,
            Message: message,
            Ticker: Ticker,
            Sound: true,
            Vibrate: true,
            Light: true,
            SmallIcon: Reminder.SchedulerBellIcon,
            SmallIconColor: SmallIconColor,
            LargeIcon: LargeIcon);
        Device.Notifications.Schedule(reminder);
        Device.Preferences.SetFloat(PrefKeys.RunningNumOfSeconds, Clock());
    }

    protected override void Start()
    {
        var prefs = Device.Preferences;
        if (prefs.GetFloat(PrefKeys.RunningNumOfSeconds) == 0f)
        {
            ScheduleCustom();
        }
        // Read again: a scheduling just above stored this very clock, so the difference is 0 and one start schedules once at most.
        if (Clock() - prefs.GetFloat(PrefKeys.RunningNumOfSeconds) >= delay)
        {
            ScheduleCustom();
        }
    }

    // The game clock as the engine's frame time gives it, in the float the store keeps.
    private float Clock() => (float)Engine.Time.Time;
}
