using Zembrik.Desktop.CommandLine;
using Zembrik.Platform.Input;

namespace Zembrik.Desktop;

internal static class Program
{
    private const string RunElsewhere = "Without a display, run the game under xvfb-run, or use --headless.";

    private static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The command line: a window by default, a headless run with --headless, the usage with --help.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        List<ScreenshotRequest> screenshots;
        List<string> rest;
        try
        {
            (screenshots, rest) = ScreenshotRequest.Extract(args);
        }
        catch (FormatException problem)
        {
            return Refuse(error, problem.Message);
        }
        if (!OptionParser.TryParse(rest, out var options, out var message))
        {
            return Refuse(error, message);
        }
        if (options.Help)
        {
            try
            {
                output.WriteLine(Usage.Text());
                output.Flush();
                return 0;
            }
            catch (IOException problem)
            {
                error.WriteLine($"Could not write the usage: {problem.Message}");
                return 1;
            }
        }
        if ((options.Headless || options.Remind) && screenshots.Count > 0)
        {
            return Refuse(error, "--screenshot needs the window.");
        }
        if (options.Remind)
        {
            return ReminderOption.Run(options, GameExecutable.Current(), Environment.GetEnvironmentVariable, error);
        }
        try
        {
            if (options.Headless)
            {
                using var session = GameSession.Open(options, Environment.GetEnvironmentVariable);
                return options.Replay is { } replay ? HeadlessReplay.Run(session, replay, output, error) : HeadlessRun.Run(session, options, output, error);
            }
            return Play(options, screenshots, error);
        }
        catch (Levels.LevelFileException problem)
        {
            // A level the game was built with does not read: say which line, not where in the engine it was found.
            error.WriteLine($"A level of the game cannot be read: {problem.Message}");
            error.Flush();
            return 1;
        }
        catch (DataFolderUnusableException problem)
        {
            error.WriteLine($"{problem.Message} Give the game a folder it can make with --data-dir.");
            error.Flush();
            return 1;
        }
        catch (DataFolderLockException problem)
        {
            error.WriteLine($"{problem.Message} Remove what stands there, or give the game another folder with --data-dir.");
            error.Flush();
            return ExitCodes.AlreadyRunning;
        }
        catch (DataFolderInUseException problem)
        {
            error.WriteLine($"{problem.Message} Only one copy of the game can use a data folder at a time: close the other one first, or give this one its own folder with --data-dir.");
            error.Flush();
            if (!options.Headless && DisplayProbe.Problem(Environment.GetEnvironmentVariable) is null)
            {
                // A player who started a window expects to see one.
                AlreadyRunningWindow.Show();
            }
            return ExitCodes.AlreadyRunning;
        }
    }

    private static int Play(GameOptions options, List<ScreenshotRequest> screenshots, TextWriter error)
    {
        // Read from raylib's library while the rest of the start is made, before the window is asked for.
        WindowSystemEvents.FindMeanwhile();
        // Before the sound device opens, so this is the first thing the player reads, not something
        // under the sound library's complaints.
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            error.WriteLine(noDisplay + " " + RunElsewhere);
            return 1;
        }
        // The session and the first scene are made on a worker thread while the window opens hidden here.
        var preparing = GameLaunch.PrepareMeanwhile(options, Environment.GetEnvironmentVariable);
        WindowOpening opening;
        try
        {
            opening = WindowOpening.Start(new DesktopHostOptions());
        }
        catch (InvalidOperationException problem)
        {
            // The session still closes as it should: its preferences written, its lock released.
            var unused = preparing.GetAwaiter().GetResult();
            unused.Reminders.Dispose();
            unused.Session.Dispose();
            error.WriteLine(problem.Message + " " + RunElsewhere);
            return 1;
        }
        // When the game cannot start, the hidden window closes here, before the message of another copy running opens its own.
        using var window = opening;
        var (ready, sceneFound, reminderScheduler) = preparing.GetAwaiter().GetResult();
        StartupTrace.Mark("prepared");
        using var session = ready;
        // Disposed before the session: the last reminder handed over logs into the session's log.
        using var reminders = reminderScheduler;
        if (!sceneFound)
        {
            return Refuse(error, $"There is no scene '{options.Scene}'.");
        }
        var engine = session.Engine;
        TapScript.Schedule(engine, new TickPresses(engine), options.Taps);
        using var host = new DesktopHost(engine, new DesktopHostOptions { Screenshots = screenshots, Log = session.Log });
        host.FocusLost += () => WindowEvents.FocusLost(engine);
        host.PausePressed += () => WindowEvents.PausePressed(engine);
        host.BackPressed += () => WindowEvents.BackPressed(engine);
        host.Open(window);
        while (host.Step())
        {
            session.EndFrame();
            if (session.Application.QuitRequested)
            {
                host.RequestQuit();
            }
        }
        (engine.Audio as IDisposable)?.Dispose();
        return 0;
    }

    private static int Refuse(TextWriter error, string problem)
    {
        error.WriteLine(problem);
        error.WriteLine(Usage.Text());
        return ExitCodes.UsageError;
    }
}
