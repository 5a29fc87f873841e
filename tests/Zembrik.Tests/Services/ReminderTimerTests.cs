using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;

namespace Zembrik.Tests.Services;

/// <summary>
/// The desktop's reminder timer: what systemd-run is given, checked through a stand-in on PATH that
/// records its arguments, and what happens where there is no per-user service manager.
/// </summary>
public sealed class ReminderTimerTests
{
    private static readonly IReadOnlyList<string> Game = ["/opt/zembrik/Zembrik.Desktop"];

    private static Reminder ReminderSaying(string message, int id = 42) =>
        new(id, 86400, "Zembrik", message, "Ticker", true, true, true, Reminder.SchedulerBellIcon, new Color(0, 0.5f, 0, 1), "app_icon");

    private static SystemdUserTimerScheduler SchedulerOn(string path, MemoryDebugLog log, string? dataDir = null) =>
        new("zembrik", log, reminder => ReminderOption.Line(Game, reminder, dataDir), name => name == "PATH" ? path : null);

    [Theory]
    [InlineData("Come \"back\"; now", "Come \"back\"; now")]
    [InlineData("$(touch /tmp/zembrik-reminder-injected) && rm -rf ~ ; echo 'done' | cat", "$$(touch /tmp/zembrik-reminder-injected) && rm -rf ~ ; echo 'done' | cat")]
    // The service manager reads $NAME and ${NAME} as its environment's; "$$" is its literal dollar.
    [InlineData("$HOME", "$$HOME")]
    [InlineData("Win ${PRIZE} at 100% now, $$5", "Win $${PRIZE} at 100% now, $$$$5")]
    [InlineData("it's a `back tick` and a \\ backslash", "it's a `back tick` and a \\ backslash")]
    [InlineData("two\nlines", "two\nlines")]
    [InlineData("  spaces around  ", "  spaces around  ")]
    [InlineData("", "")]
    public void Systemd_run_gets_every_part_of_the_timer_as_an_argument_of_its_own(string message, string passed)
    {
        using var systemdRun = new StandInProgram("systemd-run");
        var log = new MemoryDebugLog();

        SchedulerOn(systemdRun.Folder, log).Schedule(ReminderSaying(message));

        Assert.Equal(
            [
                "--user", "--on-active=86400", "--unit=zembrik-reminder-42", "--description=Zembrik reminder", "--collect",
                "--property=KillMode=process", "--",
                "/opt/zembrik/Zembrik.Desktop", "--remind", "--title", "Zembrik", "--message", passed,
            ],
            systemdRun.Arguments);
        Assert.False(File.Exists("/tmp/zembrik-reminder-injected"));
        Assert.Equal(["Reminder set for 86400 s from now, as the per-user timer zembrik-reminder-42.timer."], log.Lines);
    }

    [Fact]
    public void A_game_on_its_own_data_folder_passes_the_folder_on_and_a_silent_reminder_says_so()
    {
        using var systemdRun = new StandInProgram("systemd-run");
        var reminder = ReminderSaying("hello", id: 7) with { Sound = false, DelaySeconds = 60 };

        SchedulerOn(systemdRun.Folder, new MemoryDebugLog(), dataDir: "/home/player/zembrik games").Schedule(reminder);

        Assert.Equal(
            [
                "--user", "--on-active=60", "--unit=zembrik-reminder-7", "--description=Zembrik reminder", "--collect",
                "--property=KillMode=process", "--",
                "/opt/zembrik/Zembrik.Desktop", "--remind", "--title", "Zembrik", "--message", "hello", "--silent",
                "--data-dir", "/home/player/zembrik games",
            ],
            systemdRun.Arguments);
    }

    public static TheoryData<int, string, bool, string> Refusals => new()
    {
        // No per-user service manager: systemd-run says so and fails.
        { 1, "Failed to connect to bus: No medium found", true, "No reminder set: systemd-run --user failed (exit code 1): Failed to connect to bus: No medium found" },
        { 4, "", true, "No reminder set: systemd-run --user failed (exit code 4): no message" },
        // A file of that name that cannot be run is no systemd-run.
        { 0, "", false, "No reminder set: systemd-run was not found, so there is no per-user service manager to show it later." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_timer_is_one_line_in_the_log_and_the_game_goes_on(int exitCode, string errorLine, bool executable, string logged)
    {
        using var systemdRun = new StandInProgram("systemd-run", exitCode, errorLine, executable);
        var log = new MemoryDebugLog();

        SchedulerOn(systemdRun.Folder, log).Schedule(ReminderSaying("hello"));

        Assert.Equal([logged], log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/bin")]
    public void Without_systemd_run_on_the_path_nothing_is_run_from_elsewhere(string path)
    {
        var log = new MemoryDebugLog();

        SchedulerOn(path, log).Schedule(ReminderSaying("hello"));

        Assert.Equal(["No reminder set: systemd-run was not found, so there is no per-user service manager to show it later."], log.Lines);
    }
}
