using Zembrik.Desktop.CommandLine;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;

namespace Zembrik.Tests.Services;

/// <summary>
/// The desktop's reminder timer: what systemd-run and systemctl are given, checked through stand-ins
/// on PATH that record their command lines and keep a list of timers, and what happens where there is
/// no per-user service manager.
/// </summary>
public sealed class ReminderTimerTests
{
    /// <summary>
    /// The command the timer starts; its one element must come back as the first argument after
    /// "--".
    /// </summary>
    private static readonly IReadOnlyList<string> Game = ["/opt/zembrik/Zembrik.Desktop"];

    private const string PlayersFolder = "/home/player/.local/share/zembrik";

    // The first 12 hex digits of the SHA-256 of PlayersFolder, written out: a folder's key must stay
    // the same from one version of the game to the next, or a new one would leave an older one's timers pending.
    private const string PlayersKey = "50546ac92fc1";

    /// <summary>
    /// The delay of 86400 seconds is one day and returns both in --on-active and in the log line;
    /// the id becomes the last part of the unit's name, so tests that schedule more than once pass
    /// different ids.
    /// </summary>
    private static Reminder ReminderSaying(string message, int id = 42) =>
        new(id, 86400, "Zembrik", message, "Ticker", true, true, true, Reminder.SchedulerBellIcon, new Color(0, 0.5f, 0, 1), "app_icon");

    /// <summary>
    /// The lookup at the end answers for PATH alone and gives null for any other variable, which
    /// keeps the tester's own environment out of the result. The two folders serve different ends:
    /// dataFolder is hashed into the unit's name, while dataDir, when not null, is handed on to the
    /// game as --data-dir.
    /// </summary>
    private static SystemdUserTimerScheduler SchedulerOn(string path, MemoryDebugLog log, string dataFolder = PlayersFolder, string? dataDir = null) =>
        new("zembrik", log, dataFolder, reminder => ReminderLine.For(Game, reminder, dataDir), name => name == "PATH" ? path : null);

    /// <summary>
    /// Calls also holds the systemctl lines, hence the filter on the first element, which is the
    /// program's name and is then dropped. Last throws when systemd-run was never recorded, so a
    /// timer that was not made fails the test here.
    /// </summary>
    private static IReadOnlyList<string> TimerArguments(StandInServiceManager manager) =>
        manager.Calls.Last(call => call[0] == "systemd-run").Skip(1).ToList();

    /// <summary>
    /// Only the dollar sign changes on the way: each one is doubled, so "$$5" arrives as "$$$$5".
    /// Quotes, backslashes, line breaks and outer spaces must arrive as they are, because the
    /// message travels as one argument and is not parsed by a shell.
    /// </summary>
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
        using var manager = new StandInServiceManager();
        var log = new MemoryDebugLog();

        // The record is read straight after this returns, so the tests rely on Schedule having
        // waited for both programs to end.
        SchedulerOn(manager.Folder, log).Schedule(ReminderSaying(message));

        // The comparison is exact in order too: what stands before "--" is for systemd-run, what
        // follows is the game's command line. With sound on and no dataDir there is neither
        // --silent nor --data-dir.
        Assert.Equal(
            [
                "--user", "--on-active=86400", $"--unit=zembrik-reminder-{PlayersKey}-42", "--description=Zembrik reminder", "--collect",
                "--property=KillMode=process", "--",
                "/opt/zembrik/Zembrik.Desktop", "--remind", "--title", "Zembrik", "--message", passed,
            ],
            TimerArguments(manager));
        // The file would exist only if a shell had carried out the $(touch ...) message instead of
        // passing it on as text.
        Assert.False(File.Exists("/tmp/zembrik-reminder-injected"));
        // A successful stop of earlier timers logs nothing, so one line is the whole log.
        Assert.Equal([$"Reminder set for 86400 s from now, as the per-user timer zembrik-reminder-{PlayersKey}-42.timer."], log.Lines);
    }

    [Fact]
    public void A_game_on_its_own_data_folder_passes_the_folder_on_and_a_silent_reminder_says_so()
    {
        using var manager = new StandInServiceManager();
        var reminder = ReminderSaying("hello", id: 7) with { Sound = false, DelaySeconds = 60 };

        SchedulerOn(manager.Folder, new MemoryDebugLog(), "/home/player/zembrik games/data", dataDir: "/home/player/zembrik games").Schedule(reminder);

        // The key comes from the data folder, not from the parent folder that --data-dir carries.
        // Both paths hold a space, and the second must still arrive as a single argument.
        var key = SystemdUserTimerScheduler.FolderKey("/home/player/zembrik games/data");
        Assert.Equal(
            [
                "--user", "--on-active=60", $"--unit=zembrik-reminder-{key}-7", "--description=Zembrik reminder", "--collect",
                "--property=KillMode=process", "--",
                "/opt/zembrik/Zembrik.Desktop", "--remind", "--title", "Zembrik", "--message", "hello", "--silent",
                "--data-dir", "/home/player/zembrik games",
            ],
            TimerArguments(manager));
    }

    [Fact]
    public void Scheduling_again_stops_the_earlier_timers_of_the_same_data_folder_first_and_leaves_other_folders_alone()
    {
        using var manager = new StandInServiceManager();
        var log = new MemoryDebugLog();
        var other = SchedulerOn(manager.Folder, log, "/home/player/other games/data");
        var players = SchedulerOn(manager.Folder, log);
        // The same folder named otherwise is the same folder.
        var playersAgain = SchedulerOn(manager.Folder, log, PlayersFolder + "/");

        // Ids 3 and 4 each push out the timer before them, while id 1 survives because its folder
        // has another key. Four rounds of one stop and one start make the eight calls counted
        // below.
        other.Schedule(ReminderSaying("hello", id: 1));
        players.Schedule(ReminderSaying("hello", id: 2));
        players.Schedule(ReminderSaying("hello", id: 3));
        playersAgain.Schedule(ReminderSaying("hello", id: 4));

        var otherKey = SystemdUserTimerScheduler.FolderKey("/home/player/other games/data");
        Assert.Equal([$"zembrik-reminder-{otherKey}-1.timer", $"zembrik-reminder-{PlayersKey}-4.timer"], manager.Timers);
        var calls = manager.Calls;
        Assert.Equal(8, calls.Count);
        // Indexes 6 and 7 are the fourth round: the stop must come before the start, or the
        // pattern would match the new timer as well. The asterisk is passed on unexpanded, for the
        // service manager to match.
        Assert.Equal(["systemctl", "--user", "stop", "--", $"zembrik-reminder-{PlayersKey}-*.timer"], calls[6]);
        Assert.Equal("systemd-run", calls[7][0]);
        Assert.Equal(4, log.Lines.Count);
    }

    /// <summary>
    /// Each row gives systemd-run's exit code and error line, systemctl's exit code, whether
    /// systemctl exists at all, and the log lines expected in order. A failed start leaves only its
    /// own line; a failed stop is logged first and the timer is still set.
    /// </summary>
    public static TheoryData<int, string, int, bool, string[]> Refusals => new()
    {
        // No per-user service manager: systemd-run says so and fails.
        { 1, "Failed to connect to bus: No medium found", 0, true, ["No reminder set: systemd-run --user failed (exit code 1): Failed to connect to bus: No medium found"] },
        { 4, "", 0, true, ["No reminder set: systemd-run --user failed (exit code 4): no message"] },
        // An earlier timer that cannot be stopped leaves one more reminder, not none.
        {
            0, "", 1, true,
            [
                "Earlier reminders of this data folder were not stopped: systemctl --user failed (exit code 1): Failed to connect to bus: No medium found",
                $"Reminder set for 86400 s from now, as the per-user timer zembrik-reminder-{PlayersKey}-42.timer.",
            ]
        },
        {
            0, "", 0, false,
            [
                "Earlier reminders of this data folder were not stopped: systemctl was not found.",
                $"Reminder set for 86400 s from now, as the per-user timer zembrik-reminder-{PlayersKey}-42.timer.",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_call_is_one_line_in_the_log_and_the_game_goes_on(int runExitCode, string runErrorLine, int stopExitCode, bool withSystemctl, string[] logged)
    {
        using var manager = new StandInServiceManager(runExitCode, runErrorLine, stopExitCode, withSystemctl);
        var log = new MemoryDebugLog();

        SchedulerOn(manager.Folder, log).Schedule(ReminderSaying("hello"));

        Assert.Equal(logged, log.Lines);
    }

    [Fact]
    public void A_file_named_systemd_run_that_cannot_be_run_is_no_service_manager()
    {
        // The file is written without its execute permission, so finding the name in the folder is
        // not enough.
        using var systemdRun = new StandInProgram("systemd-run", executable: false);
        var log = new MemoryDebugLog();

        SchedulerOn(systemdRun.Folder, log).Schedule(ReminderSaying("hello"));

        // This folder has no systemctl either, yet no line mentions it: systemd-run is looked for
        // before any attempt to stop earlier timers.
        Assert.Equal(["No reminder set: systemd-run was not found, so there is no per-user service manager to show it later."], log.Lines);
        Assert.Null(systemdRun.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/bin")]
    public void Without_systemd_run_on_the_path_nothing_is_run_from_elsewhere(string path)
    {
        var log = new MemoryDebugLog();

        SchedulerOn(path, log).Schedule(ReminderSaying("hello"));

        // On a machine with a real systemd-run, falling back to the process's own PATH would give
        // another log line than this one.
        Assert.Equal(["No reminder set: systemd-run was not found, so there is no per-user service manager to show it later."], log.Lines);
    }
}
