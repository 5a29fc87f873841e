/*
 * Runs the built game's reminder option as a child process and checks its exit code, its error
 * output and what a notification service receives. A test first opens the bus, service or folders
 * it needs, then hands a full command line and environment changes to one shared runner, which
 * returns once the child has ended. The service's capabilities and its answer (close, refuse or
 * click) steer the reminder's path. Whatever goes wrong, the reminder is expected to exit with 0
 * and explain itself in a single error line.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Zembrik.Desktop;
using Zembrik.Desktop.CommandLine;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Tests.Services;
using Zembrik.Tests.Support;
using Answer = Zembrik.Tests.Desktop.TestNotificationServer.Answer;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The reminder option run as the timer runs it, a child process of the built game, against a
/// session bus of the test's own with a small notification service on it.
/// </summary>
public sealed partial class ReminderNotificationTests
{
    /// <summary>
    /// Quotes, a semicolon, a dollar and an ampersand are characters that a shell or a service
    /// manager may treat specially, so a quoting mistake on the way shows up as a changed body.
    /// </summary>
    private const string Message = "Come \"back\"; win $5 & play";

    /// <summary>
    /// The capabilities the test service announces. Without "actions" the reminder must offer no
    /// click; "sound" is absent too, yet the sound hints are still expected.
    /// </summary>
    private static readonly string[] Plain = ["body"];
    private static readonly string[] Clickable = ["actions", "body", "sound"];

    /// <summary>
    /// The start of a command line: the dotnet host, then the game's assembly. The host named by
    /// DOTNET_HOST_PATH wins over one found on the PATH.
    /// </summary>
    private static IReadOnlyList<string> BuiltGame() =>
        [Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? XDisplay.FindOnPath("dotnet") ?? throw new InvalidOperationException("dotnet not found."), ChildProcess.BuiltProgram("src", "Zembrik.Desktop")];

    /// <summary>
    /// The first item of the line is the program and the rest are its arguments. The environment
    /// holds only changes to the inherited one, and a null value removes a variable.
    /// </summary>
    private static GameProgram.Result RunLine(IReadOnlyList<string> line, IReadOnlyDictionary<string, string?> environment, int seconds = 60)
    {
        var start = new ProcessStartInfo(line[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in line.Skip(1))
        {
            // ArgumentList passes an argument whole, so the message's spaces and quotes need no
            // escaping here.
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                // Removing differs from setting an empty text: the tests without a bus variable
                // need it to be truly unset.
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If they were read only after the wait, a
        // child that filled a pipe would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            // The whole tree goes, since a surviving grandchild could keep the error pipe open and
            // leave errors.Result waiting below.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the reminder did not end within {seconds} s: {errors.Result}");
        }
        return new GameProgram.Result(process.ExitCode, output.Result, errors.Result);
    }

    private static GameProgram.Result Remind(PrivateSessionBus bus, params string[] extra) =>
        RunLine([.. BuiltGame(), "--remind", "--title", "Zembrik", "--message", Message, .. extra], new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address });

    [SessionBusFact]
    public async Task A_scheduled_reminder_shows_its_title_message_icon_and_sound_when_its_timer_runs_the_game()
    {
        using var bus = PrivateSessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address, Plain);
        // Records the arguments it is called with in place of the real systemd-run, so no timer is
        // made on the machine.
        using var systemdRun = new StandInProgram("systemd-run");
        var game = BuiltGame();
        var scheduler = new SystemdUserTimerScheduler(GameSession.AppName, new MemoryDebugLog(), "/home/player/.local/share/zembrik", reminder => ReminderLine.For(game, reminder, null), name => name == "PATH" ? systemdRun.Folder : null);
        scheduler.Schedule(new Reminder(5, 86400, "Zembrik", Message, "Ticker", true, true, true, Reminder.SchedulerBellIcon, new Color(0, 0.5f, 0, 1), "app_icon"));
        // The command as the service manager runs it: its "$$" is a literal dollar (it has no other
        // variable to replace in this line).
        var timersCommand = systemdRun.Arguments!.SkipWhile(argument => argument != "--").Skip(1).Select(argument => argument.Replace("$$", "$", StringComparison.Ordinal)).ToList();

        var run = RunLine(timersCommand, new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address });

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Errors);
        var shown = Assert.Single(server.Notifications);
        Assert.Equal(("Zembrik", "Zembrik", Message), (shown.AppName, shown.Summary, shown.Body));
        Assert.Equal(ReminderOption.ThemedIcon, shown.AppIcon);
        Assert.Empty(shown.Actions);
        Assert.Equal(ReminderOption.SoundName, shown.Hints["sound-name"].GetString());
        Assert.False(shown.Hints["suppress-sound"].GetBool());
        var image = shown.Hints["image-data"];
        // The image is a structure of width, height, row stride, alpha flag, bits per sample,
        // channels and pixel bytes. The stride is 64 pixels x 4 channels = 256 bytes; item 3 is
        // the flag, a boolean, so it is checked apart.
        Assert.Equal([64, 64, 256, 8, 4], new[] { 0, 1, 2, 4, 5 }.Select(i => image.GetItem(i).GetInt32()));
        Assert.True(image.GetItem(3).GetBool());
        var pixels = image.GetItem(6).GetArray<byte>();
        Assert.Equal(64 * 64 * 4, pixels.Length);
        // The drawn icon, not an empty picture: the marker's colour and the walls' differ.
        Assert.True(pixels.Chunk(4).Select(pixel => (pixel[0], pixel[1], pixel[2])).Distinct().Count() >= 3);
    }

    [SessionBusFact]
    public async Task A_silent_reminder_asks_for_no_sound()
    {
        using var bus = PrivateSessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address, Plain);

        var run = Remind(bus, "--silent");

        Assert.Equal(0, run.ExitCode);
        var shown = Assert.Single(server.Notifications);
        Assert.True(shown.Hints["suppress-sound"].GetBool());
        Assert.False(shown.Hints.ContainsKey("sound-name"));
    }

    [SessionBusFact]
    public async Task Where_the_server_has_actions_the_reminder_offers_a_click_and_ends_when_it_is_closed_without_starting_the_game()
    {
        using var bus = PrivateSessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address, Clickable, Answer.Close);

        var run = Remind(bus);

        Assert.Equal(0, run.ExitCode);
        // A started game would be announced on the error stream, so empty errors also show that
        // closing the notification started nothing.
        Assert.Equal("", run.Errors);
        // Actions travel as pairs of key and label: "default" is the key for a click on the
        // notification itself, "Play" its label.
        Assert.Equal(["default", "Play"], Assert.Single(server.Notifications).Actions);
    }

    [SessionBusFact]
    public void A_bus_with_no_notification_service_is_one_line_and_a_clean_exit()
    {
        // No test server is started, and this bus has no service folders to start one from, so the
        // notification name has no owner.
        using var bus = PrivateSessionBus.Start();

        var run = Remind(bus);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("No reminder shown: no notification service answers on the session bus (org.freedesktop.DBus.Error.ServiceUnknown).", run.Errors.Trim());
    }

    [SessionBusFact]
    public async Task A_notification_the_service_refuses_is_one_line_and_a_clean_exit()
    {
        using var bus = PrivateSessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address, Clickable, Answer.Refuse);

        var run = Remind(bus);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("No reminder shown: the notification service refused it (org.freedesktop.Notifications.Error.Refused).", run.Errors.Trim());
    }

    /// <summary>
    /// Needs no bus daemon. The first case has no address at all, the second a socket path that
    /// does not exist; there only the start of the message is compared.
    /// </summary>
    [Theory]
    [InlineData(null, "No reminder shown: there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set, and there is no $XDG_RUNTIME_DIR/bus).")]
    [InlineData("unix:path=/nonexistent/zembrik-test-bus", "No reminder shown: the session bus cannot be reached")]
    public void Without_a_session_bus_the_reminder_is_one_line_and_a_clean_exit_and_on_a_data_folder_a_line_in_its_log(string? address, string said)
    {
        using var folder = new TempFolder();
        // An empty runtime folder keeps the reminder from falling back to the session bus of the
        // desktop the tests run on.
        using var runtime = new TempFolder();

        var run = RunLine(
            [.. BuiltGame(), "--remind", "--title", "Zembrik", "--message", Message, "--data-dir", folder.Path],
            new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = address, ["XDG_RUNTIME_DIR"] = runtime.Path });

        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith(said, run.Errors, StringComparison.Ordinal);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var logged = Assert.Single(File.ReadAllLines(Path.Combine(folder.Path, "state", "zembrik.log")));
        // The log line may carry a prefix, so only its end must equal the error line.
        Assert.EndsWith(line, logged, StringComparison.Ordinal);
    }

    [SessionBusFact]
    public async Task Without_the_bus_variable_the_reminder_finds_the_session_bus_in_the_runtime_folder()
    {
        using var runtime = new TempFolder();
        // The socket must be named "bus", the name looked for inside XDG_RUNTIME_DIR.
        using var bus = PrivateSessionBus.Start(socket: runtime.Combine("bus"));
        using var server = await TestNotificationServer.StartAsync(bus.Address, Plain);

        var run = RunLine(
            [.. BuiltGame(), "--remind", "--title", "Zembrik", "--message", Message],
            new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = null, ["XDG_RUNTIME_DIR"] = runtime.Path });

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Errors);
        Assert.Equal(Message, Assert.Single(server.Notifications).Body);
    }

    [SessionBusFact(Window = true)]
    public async Task A_click_on_the_reminder_starts_the_game_on_the_same_data_folder_in_a_scope_of_its_own()
    {
        using var bus = PrivateSessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address, Clickable, Answer.Click);
        using var display = XDisplay.Open();
        using var folder = new TempFolder();
        // It runs the command after "--" in place, as systemd-run --scope does once the scope is made.
        using var systemdRun = new StandInProgram("systemd-run", then: """
            while [ "$1" != "--" ]; do shift; done
            shift
            exec "$@"
            """);

        var run = RunLine(
            [.. BuiltGame(), "--remind", "--title", "Zembrik", "--message", Message, "--data-dir", folder.Path],
            new Dictionary<string, string?>
            {
                ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
                ["DISPLAY"] = display.Name,
                ["PATH"] = systemdRun.Folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            });

        Assert.Equal(0, run.ExitCode);
        var started = StartedLine().Match(run.Errors);
        Assert.True(started.Success, run.Errors);
        // Throws if no process with that number is running, so it also checks that the game
        // outlived the reminder.
        using var game = Process.GetProcessById(int.Parse(started.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            var scope = started.Groups[2].Value;
            // The unit must carry the same scope name that the reminder announced, and the game
            // gets the reminder's own data folder.
            Assert.Equal(["--user", "--scope", "--collect", "--quiet", $"--unit={scope}", "--description=Zembrik", "--", .. BuiltGame(), "--data-dir", folder.Path], systemdRun.Arguments);
            var log = Path.Combine(folder.Path, "state", "zembrik.log");
            Assert.True(ChildProcess.WaitFor(() => File.Exists(log), game, 60), "the started game never opened its data folder");
            Assert.False(game.HasExited);
        }
        finally
        {
            // The game runs on after the reminder has ended, so it is stopped here, before its
            // display and data folder are disposed of.
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit(5000);
            }
        }
    }

    /// <summary>
    /// Multiline lets the pattern match one line among others. "Started the game (process 4321) in
    /// its own scope zembrik-game-17.scope." yields 4321 and zembrik-game-17, without the suffix,
    /// as the --unit argument has it.
    /// </summary>
    [GeneratedRegex(@"^Started the game \(process (\d+)\) in its own scope (zembrik-game-\d+)\.scope\.$", RegexOptions.Multiline)]
    private static partial Regex StartedLine();
}
