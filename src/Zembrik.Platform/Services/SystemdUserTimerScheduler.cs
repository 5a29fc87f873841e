using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zembrik.Platform.Services;

/// <summary>
/// The Linux desktop's scheduler: each reminder becomes a transient timer of the per-user service
/// manager, made by <c>systemd-run --user</c>, that runs a command after the reminder's delay, also
/// when the game has long ended. The unit is named after the app, NAME-reminder-KEY-ID, with a key
/// of the data folder and the reminder's identifier; at most one reminder is pending per data folder,
/// so before a new timer is made the earlier timers of that folder are stopped (with
/// <c>systemctl --user stop</c>), and the one left is due a day after the last play. Where there is no
/// systemd-run or no per-user manager the reminder is lost with one line in the log, and the game goes on.
/// </summary>
public sealed class SystemdUserTimerScheduler : INotificationScheduler
{
    /// <summary>The program that makes the timer.</summary>
    public const string ProgramName = "systemd-run";

    /// <summary>The program that stops the earlier timers.</summary>
    public const string ControlProgramName = "systemctl";

    // Making a timer is a quick call to the manager; a manager that hangs must not hold the game longer.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // The start of every reminder unit's name; the data folder's key and the identifier follow.
    private readonly string unitPrefix;
    private readonly IDebugLog log;
    private readonly Func<Reminder, IReadOnlyList<string>> command;
    private readonly Func<string, string?> environment;
    private readonly string folderKey;

    /// <summary>
    /// A scheduler of the app named <paramref name="appName"/> for the game on <paramref name="dataFolder"/>,
    /// whose timers run <paramref name="command"/>'s program line for the reminder (the program first, as
    /// an absolute path); systemd-run and systemctl are looked up along PATH as <paramref name="environment"/> gives it.
    /// </summary>
    public SystemdUserTimerScheduler(string appName, IDebugLog log, string dataFolder, Func<Reminder, IReadOnlyList<string>> command, Func<string, string?> environment)
    {
        unitPrefix = AppNameRule.Require(appName) + "-reminder-";
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(environment);
        this.log = log;
        this.command = command;
        this.environment = environment;
        folderKey = FolderKey(dataFolder);
    }

    /// <summary>
    /// The part of a reminder unit's name that says which data folder it is for: the first 12 hex digits
    /// of the SHA-256 of the folder's full path. A path can hold anything, a unit name only a few
    /// characters, and a name pattern of systemctl must match one folder's units and no other's.
    /// </summary>
    public static string FolderKey(string dataFolder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        return Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes(full)).AsSpan(0, 6));
    }

    /// <summary>The name of reminder <paramref name="id"/>'s units (a timer and its service) for this scheduler's data folder.</summary>
    public string UnitName(int id) => string.Create(CultureInfo.InvariantCulture, $"{unitPrefix}{folderKey}-{id}");

    /// <summary>The arguments of the systemctl call that stops every reminder timer of this scheduler's data folder.</summary>
    public IReadOnlyList<string> StopArguments() => ["--user", "stop", "--", $"{unitPrefix}{folderKey}-*.timer"];

    /// <summary>
    /// The arguments of the systemd-run call for <paramref name="reminder"/>, one string each: they go to
    /// the program as a list, never through a shell, so nothing in a title or message is ever read as
    /// syntax. The service manager itself replaces $NAME and ${NAME} in a service's command line with
    /// its environment, so every "$" of the program line goes as "$$", the manager's literal dollar.
    /// The service's own kill mode is "process": the reminder may start the game, which must outlive
    /// the reminder's exit rather than end with its unit.
    /// </summary>
    public IReadOnlyList<string> Arguments(Reminder reminder, IReadOnlyList<string> program)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        ArgumentNullException.ThrowIfNull(program);
        if (program.Count == 0 || !Path.IsPathFullyQualified(program[0]))
        {
            throw new ArgumentException("The reminder's program must be given by its absolute path.", nameof(program));
        }
        return
        [
            "--user",
            string.Create(CultureInfo.InvariantCulture, $"--on-active={reminder.DelaySeconds}"),
            "--unit=" + UnitName(reminder.Id),
            "--description=" + reminder.Title + " reminder",
            "--collect",
            "--property=KillMode=process",
            "--",
            .. program.Select(static part => part.Replace("$", "$$", StringComparison.Ordinal)),
        ];
    }

    /// <inheritdoc/>
    public void Schedule(Reminder reminder)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        if (ProgramPath.Find(ProgramName, environment) is not { } systemdRun)
        {
            log.Log($"No reminder set: {ProgramName} was not found, so there is no per-user service manager to show it later.");
            return;
        }
        StopEarlierTimers();
        var unit = UnitName(reminder.Id);
        if (Call(systemdRun, Arguments(reminder, command(reminder))) is { } problem)
        {
            log.Log($"No reminder set: {ProgramName} {problem}");
            return;
        }
        log.Log(string.Create(CultureInfo.InvariantCulture, $"Reminder set for {reminder.DelaySeconds} s from now, as the per-user timer {unit}.timer."));
    }

    // A timer that cannot be stopped leaves one reminder more, not none: the new one is made all the same.
    private void StopEarlierTimers()
    {
        if (ProgramPath.Find(ControlProgramName, environment) is not { } systemctl)
        {
            log.Log($"Earlier reminders of this data folder were not stopped: {ControlProgramName} was not found.");
            return;
        }
        if (Call(systemctl, StopArguments()) is { } problem)
        {
            log.Log($"Earlier reminders of this data folder were not stopped: {ControlProgramName} {problem}");
        }
    }

    // Runs the program with the arguments and waits for it; null when it ended well, else what went wrong.
    private static string? Call(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("it did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill(entireProcessTree: true);
                return $"did not answer within {Patience.TotalSeconds:0} s.";
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                var said = LastLine(errors.Result) ?? LastLine(output.Result) ?? "no message";
                return string.Create(CultureInfo.InvariantCulture, $"--user failed (exit code {process.ExitCode}): {said}");
            }
            return null;
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException or IOException)
        {
            return $"could not be run: {error.Message}";
        }
    }

    private static string? LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
}
