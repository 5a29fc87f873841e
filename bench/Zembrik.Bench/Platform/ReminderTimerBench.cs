using System.Runtime.Versioning;
using BenchmarkDotNet.Attributes;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;

namespace Zembrik.Bench.Platform;

/// <summary>
/// How long making the daily reminder's timer holds the start of the scene that carries it: one
/// systemctl call that stops the folder's earlier timers and one systemd-run call, each waited on.
/// Both programs here are stand-ins that exit at once, so the figure is the game's own part (finding
/// the programs, starting them, reading their answers) and no timer is left on the machine; a real
/// per-user manager adds its own answer time on top.
/// </summary>
[MemoryDiagnoser]
[SupportedOSPlatform("linux")]
public class ReminderTimerBench
{
    private static readonly Reminder Reminder = new(42, 86400, "Zembrik", "COVID got you down? Come play Zembrik!!", "Ticker", true, true, true, Reminder.SchedulerBellIcon, new Color(0, 0.5f, 0, 1), "app_icon");

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zembrik-bench-" + Guid.NewGuid().ToString("N"));
    private SystemdUserTimerScheduler scheduler = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        var standIn = Path.Combine(folder, SystemdUserTimerScheduler.ProgramName);
        File.WriteAllText(standIn, "#!/bin/sh\necho 'Running timer as unit: zembrik-reminder-42.timer' >&2\n");
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var stopper = Path.Combine(folder, SystemdUserTimerScheduler.ControlProgramName);
        File.WriteAllText(stopper, "#!/bin/sh\n");
        File.SetUnixFileMode(stopper, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        IReadOnlyList<string> game = ["/opt/zembrik/Zembrik.Desktop", "--remind", "--title", Reminder.Title, "--message", Reminder.Message];
        scheduler = new SystemdUserTimerScheduler("zembrik", new MemoryDebugLog(), folder, _ => game, name => name == "PATH" ? folder : null);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void ScheduleOneReminder() => scheduler.Schedule(Reminder);
}
