using Zembrik.Desktop.CommandLine;
using Zembrik.Platform.Services;

namespace Zembrik.Desktop;

/// <summary>
/// The game made ready for its window on a worker thread while the window opens on the main one
/// (<see cref="WindowOpening"/>): the session opened, with its lock, log and services (the clipboard's
/// share sheet, the reminder timer), and the first scene built. None of it touches the window, and the
/// window's thread touches the engine only once the task has finished. The sound device is opened
/// by the host after its first frame (<see cref="LateAudioDevice"/>).
/// </summary>
internal static class GameLaunch
{
    /// <summary>
    /// A session ready to play, whether the scene asked for is in the build list (nothing was started
    /// when it is not), and its reminder scheduler, to be disposed before the session's log closes.
    /// </summary>
    internal sealed record Ready(GameSession Session, bool SceneFound, BackgroundReminders Reminders);

    /// <summary>
    /// Starts making the game ready on a worker thread; <paramref name="beforeFirstScene"/> runs once
    /// the session is open. The task fails as <see cref="GameSession.Open"/> fails (another copy holds
    /// the data folder), and a session whose first scene failed to build is disposed.
    /// </summary>
    public static Task<Ready> PrepareMeanwhile(GameOptions options, Func<string, string?> environment, Action<GameSession>? beforeFirstScene = null) =>
        Task.Run(() => Prepare(options, environment, beforeFirstScene));

    private static Ready Prepare(GameOptions options, Func<string, string?> environment, Action<GameSession>? beforeFirstScene)
    {
        var game = GameExecutable.Current();
        BackgroundReminders? reminders = null;
        var session = GameSession.Open(
            options,
            environment,
            static log => new LateAudioDevice(log, static log =>
            {
                var device = RaylibAudioDevice.Open(log);
                StartupTrace.Mark("audio-device");
                return device;
            }),
            static toasts => new ClipboardShareSheet(toasts),
            log => reminders = new BackgroundReminders(new SystemdUserTimerScheduler(
                GameSession.AppName,
                log,
                DataDirectories.Resolve(GameSession.AppName, environment, options.DataDir).Data,
                reminder => ReminderLine.For(game, reminder, options.DataDir),
                environment)));
        StartupTrace.Mark("session");
        try
        {
            beforeFirstScene?.Invoke(session);
            var found = GameSetup.TryStart(session.Engine, options.Scene);
            // The first scene's start step, which the first frame would otherwise run while the window waits.
            session.Engine.RunStarts();
            StartupTrace.Mark("first-scene");
            return new Ready(session, found, reminders!);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }
}
