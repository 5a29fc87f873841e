using System.Diagnostics;
using System.Globalization;
using Tmds.DBus.Protocol;
using Zembrik.Platform.Services;

namespace Zembrik.Desktop;

/// <summary>
/// The reminder option, --remind: what a reminder's timer runs a day after the game scheduled it. It
/// shows the reminder through the desktop's notification service over the session bus, with the
/// game's icon and a sound; where the server has actions, a click on the notification starts the
/// game, in a scope of its own. A missing bus or service is one line on stderr (and, for a game on
/// its own data folder, in its log) and a clean exit: a reminder is never worth a failed unit.
/// </summary>
internal static class ReminderOption
{
    /// <summary>The program's name as the notification service shows it.</summary>
    public const string AppName = "Zembrik";

    /// <summary>The notification's own icon, from the desktop's icon theme.</summary>
    public const string ThemedIcon = "appointment-soon";

    /// <summary>The sound a reminder asks for, from the desktop's sound theme.</summary>
    public const string SoundName = "message-new-instant";

    /// <summary>How long a notification that can be clicked is waited on before the option ends.</summary>
    public static readonly TimeSpan ClickWait = TimeSpan.FromMinutes(30);

    // The bus itself answers at once; a service started on demand may take the bus's own activation time.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Shows the reminder <paramref name="options"/> describe, on the session bus that
    /// <paramref name="environment"/> names; a click starts <paramref name="game"/>. Always 0.
    /// </summary>
    public static int Run(GameOptions options, IReadOnlyList<string> game, Func<string, string?> environment, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var said = new ReminderReport(error, options.DataDir is null ? null : DataDirectories.Resolve(GameSession.AppName, environment, options.DataDir).State);
        try
        {
            ShowAsync(options, game, environment, said).GetAwaiter().GetResult();
        }
        catch (Exception problem) when (problem is DBusConnectFailedException or DBusConnectionException)
        {
            said.Line($"No reminder shown: the session bus cannot be reached ({problem.Message}).");
        }
        catch (DBusErrorReplyException problem) when (problem.ErrorName is "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            said.Line($"No reminder shown: no notification service answers on the session bus ({problem.ErrorName}).");
        }
        catch (DBusErrorReplyException problem)
        {
            said.Line($"No reminder shown: the notification service refused it ({problem.ErrorName}).");
        }
        catch (TimeoutException)
        {
            said.Line($"No reminder shown: the session bus did not answer within {Patience.TotalSeconds:0} s.");
        }
        return 0;
    }

    private static async Task ShowAsync(GameOptions options, IReadOnlyList<string> game, Func<string, string?> environment, ReminderReport said)
    {
        if (SessionBusAddress.Find(environment) is not { } address)
        {
            said.Line("No reminder shown: there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set, and there is no $XDG_RUNTIME_DIR/bus).");
            return;
        }
        using var notifications = await FreedesktopNotifications.ConnectAsync(address).WaitAsync(Patience).ConfigureAwait(false);
        var capabilities = await notifications.GetCapabilitiesAsync().WaitAsync(Patience).ConfigureAwait(false);
        var clickable = capabilities.Contains("actions", StringComparer.Ordinal);
        var id = await notifications.NotifyAsync(Request(options, clickable)).WaitAsync(Patience).ConfigureAwait(false);
        if (!clickable)
        {
            return;
        }
        using var waiting = new CancellationTokenSource(ClickWait);
        try
        {
            await foreach (var signal in notifications.Signals.ReadAllAsync(waiting.Token).ConfigureAwait(false))
            {
                if (signal.Id != id)
                {
                    continue;
                }
                if (signal.ActionKey == "default")
                {
                    StartGame(game, options.DataDir, environment, said);
                    return;
                }
                if (signal.IsClosed)
                {
                    return;
                }
            }
        }
        catch (OperationCanceledException) when (waiting.IsCancellationRequested)
        {
            // Nobody clicked for a long while; the notification stays with the server.
        }
    }

    private static NotificationRequest Request(GameOptions options, bool clickable)
    {
        var hints = new Dictionary<string, VariantValue>(StringComparer.Ordinal)
        {
            ["urgency"] = VariantValue.Byte(1),
            ["suppress-sound"] = VariantValue.Bool(options.Silent),
        };
        if (!options.Silent)
        {
            hints["sound-name"] = VariantValue.String(SoundName);
        }
        if (ReminderIcon.ImageData() is { } image)
        {
            hints["image-data"] = image;
        }
        return new NotificationRequest(
            AppName: AppName,
            AppIcon: ThemedIcon,
            Summary: options.Title!,
            Body: options.Message!,
            Actions: clickable ? ["default", "Play"] : [],
            Hints: hints);
    }

    // The game outlives this option and its unit: it runs in a scope of its own (systemd-run execs it
    // there, so the process started is the game), which the reminder's unit neither counts nor ends.
    // Where there is no systemd-run it is started directly. Its standard streams are closed here
    // rather than left on this process's, which a caller may be reading until they close.
    private static void StartGame(IReadOnlyList<string> game, string? dataDir, Func<string, string?> environment, ReminderReport said)
    {
        List<string> line = [.. game];
        if (dataDir is not null)
        {
            line.AddRange(["--data-dir", Path.GetFullPath(dataDir)]);
        }
        var systemdRun = ProgramPath.Find(SystemdUserTimerScheduler.ProgramName, environment);
        if (systemdRun is not null)
        {
            line = [systemdRun, .. GameScope.Arguments(Environment.ProcessId), .. line];
        }
        var start = new ProcessStartInfo(line[0])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in line.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            process.StandardInput.Close();
            process.StandardOutput.Close();
            process.StandardError.Close();
            said.Line(systemdRun is null
                ? string.Create(CultureInfo.InvariantCulture, $"Started the game (process {process.Id}).")
                : string.Create(CultureInfo.InvariantCulture, $"Started the game (process {process.Id}) in its own scope {GameScope.UnitName(Environment.ProcessId)}.scope."));
        }
        catch (Exception problem) when (problem is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            said.Line($"The game could not be started: {problem.Message}");
        }
    }
}
