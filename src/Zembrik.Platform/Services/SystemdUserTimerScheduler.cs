using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Zembrik.Platform.Services;

/// <summary>
/// The Linux desktop's scheduler: each reminder becomes a transient timer of the per-user service
/// manager, made by <c>systemd-run --user</c>, that runs a command after the reminder's delay, also
/// when the game has long ended. The unit is named after the app, NAME-reminder-ID, with the reminder's
/// identifier. Where there is no systemd-run or no per-user manager the reminder is lost with one
/// line in the log, and the game goes on.
/// </summary>
public sealed class SystemdUserTimerScheduler : INotificationScheduler
{
    /// <summary>The program that makes the timer.</summary>
    public const string ProgramName = "systemd-run";

    // Making a timer is a quick call to the manager; a manager that hangs must not hold the game longer.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    // The start of every reminder unit's name; the identifier follows.
    private readonly string unitPrefix;
    private readonly IDebugLog log;
    private readonly Func<Reminder, IReadOnlyList<string>> command;
    private readonly Func<string, string?> environment;

    /// <summary>
    /// A scheduler of the app named <paramref name="appName"/> whose timers run <paramref name="command"/>'s program line for the reminder (the
    /// program first, as an absolute path); systemd-run is looked up along PATH as
    /// <paramref name="environment"/> gives it.
    /// </summary>
    public SystemdUserTimerScheduler(string appName, IDebugLog log, Func<Reminder, IReadOnlyList<string>> command, Func<string, string?> environment)
    {
        unitPrefix = AppNameRule.Require(appName) + "-reminder-";
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(environment);
        this.log = log;
        this.command = command;
        this.environment = environment;
    }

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
        if (FindOnPath(ProgramName) is not { } systemdRun)
        {
            log.Log($"No reminder set: {ProgramName} was not found, so there is no per-user service manager to show it later.");
            return;
        }
        var start = new ProcessStartInfo(systemdRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in Arguments(reminder, command(reminder)))
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{ProgramName} did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill(entireProcessTree: true);
                log.Log($"No reminder set: {ProgramName} did not answer within {Patience.TotalSeconds:0} s.");
                return;
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                var said = LastLine(errors.Result) ?? LastLine(output.Result) ?? "no message";
                log.Log($"No reminder set: {ProgramName} --user failed (exit code {process.ExitCode}): {said}");
                return;
            }
            log.Log(string.Create(CultureInfo.InvariantCulture, $"Reminder set for {reminder.DelaySeconds} s from now, as the per-user timer {UnitName(reminder.Id)}.timer."));
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException or IOException)
        {
            log.Log($"No reminder set: {ProgramName} could not be run: {error.Message}");
        }
    }

    private string UnitName(int id) => unitPrefix + id.ToString(CultureInfo.InvariantCulture);

    private static string? LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();

    private string? FindOnPath(string name)
    {
        foreach (var folder in (environment("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(folder))
            {
                // A relative PATH entry would run whatever the working folder holds.
                continue;
            }
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & AnyExecute) != 0))
            {
                return candidate;
            }
        }
        return null;
    }
}
