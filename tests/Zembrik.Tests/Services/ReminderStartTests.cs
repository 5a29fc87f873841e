using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Services;

/// <summary>
/// The reminder's start decision on the real game: a scene carrying <see cref="sendNotification"/>, as
/// the menu does, started at a chosen game clock over a chosen stored value.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReminderStartTests
{
    private const string Scene = "reminder test scene";
    private const long Seed = 7;

    /// <summary>
    /// Starts the reminder's scene so that its object's start reads the clock <paramref name="clock"/>
    /// (the frame that runs the start adds its own length first), over <paramref name="stored"/>
    /// ("runningNumOfSeconds", missing when null).
    /// </summary>
    private static TestGame StartAt(float? stored, double clock)
    {
        var game = TestGame.Start(seed: Seed, scene: null, prepare: game =>
        {
            if (stored is { } value)
            {
                game.Prefs.SetFloat(PrefKeys.RunningNumOfSeconds, value);
            }
        });
        game.Engine.Scenes.AddToBuildList(Scene, static scene => scene.Create("reminder").AddComponent(new sendNotification()));
        game.Engine.Time.Time = clock - Clock.TickSeconds;
        game.Engine.Scenes.LoadNow(Scene);
        game.Step();
        return game;
    }

    private static IReadOnlyList<Reminder> Scheduled => ((LoggedNotificationScheduler)Device.Notifications).Scheduled;

    public static TheoryData<float?, double, bool> Starts => new()
    {
        // First start of an installation: nothing stored yet.
        { null, 0.5, true },
        // The last scheduling happened at clock 0, in a launch's first frame.
        { 0f, 3.0, true },
        // A whole day past the stored clock, and a little more.
        { 120f, 120 + 86400, true },
        { 120f, 120 + 86400 + 1000, true },
        // Less than a day past it.
        { 120f, 120 + 86400 - 0.5, false },
        { 120f, 200, false },
        // Stored late in an earlier, longer launch: the difference is negative.
        { 90000f, 500, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_schedules_one_reminder_exactly_when_none_was_stored_or_a_whole_day_has_passed(float? stored, double clock, bool schedules)
    {
        using var game = StartAt(stored, clock);

        var now = (float)game.Engine.Time.Time;
        if (schedules)
        {
            var reminder = Assert.Single(Scheduled);
            Assert.Equal(86400, reminder.DelaySeconds);
            Assert.Equal(now, game.Prefs.GetFloat(PrefKeys.RunningNumOfSeconds));
        }
        else
        {
            Assert.Empty(Scheduled);
            Assert.Equal(stored!.Value, game.Prefs.GetFloat(PrefKeys.RunningNumOfSeconds));
        }
    }

    [Fact]
    public void The_reminder_carries_the_games_text_and_an_identifier_drawn_from_the_games_one_random_stream()
    {
        using var game = StartAt(null, 10);

        var reminder = Assert.Single(Scheduled);
        Assert.Equal(new GameRandom(Seed).Range(0, int.MaxValue), reminder.Id);
        Assert.InRange(reminder.Id, 0, int.MaxValue - 1);
        Assert.Equal(
            new Reminder(reminder.Id, 86400, "Zembrik", "COVID got you down? Come play Zembrik!!", "Ticker", Sound: true, Vibrate: true, Light: true,
                Reminder.SchedulerBellIcon, new Color(0f, 0.5f, 0f, 1f), "app_icon"),
            reminder);
    }

    [Fact]
    public void Scheduling_again_draws_a_new_identifier_and_moves_the_stored_clock_on()
    {
        using var game = StartAt(null, 10);
        var behaviour = game.Engine.Find("reminder")!.GetComponent<sendNotification>()!;
        game.Step(50);

        behaviour.ScheduleCustom();

        Assert.Equal(2, Scheduled.Count);
        Assert.NotEqual(Scheduled[0].Id, Scheduled[1].Id);
        Assert.Equal((float)game.Engine.Time.Time, game.Prefs.GetFloat(PrefKeys.RunningNumOfSeconds));
        Assert.True(game.Prefs.GetFloat(PrefKeys.RunningNumOfSeconds) > 10f);
    }

    [Fact]
    public void The_menu_asks_for_the_reminder_on_a_first_start_and_not_again_when_it_opens_later_in_the_launch()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        game.Step();
        Assert.Single(Scheduled);

        game.TapOn("PlayButton");
        Assert.True(game.StepUntil(() => game.FindComponent<PlayScript>() is not null));
        game.Run.loadSceneFromButton(SceneNames.Menu);
        Assert.True(game.StepUntil(() => game.FindComponent<MenuScript>() is not null && !game.Engine.Scenes.IsLoading));
        game.Step();

        Assert.Single(Scheduled);
    }
}
