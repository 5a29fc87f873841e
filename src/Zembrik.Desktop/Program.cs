using Zembrik.Platform.Core;
using Zembrik.Platform.Input;

namespace Zembrik.Desktop;

internal static class Program
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    internal const int UsageError = 2;

    /// <summary>Exit code when another copy of the game runs on the same data folder, or its lock cannot be taken.</summary>
    internal const int AlreadyRunning = 3;

    private const string RunElsewhere = "Without a display, run the game under xvfb-run, or use --headless.";

    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// The command line's help text. The scene names are those of the game's build list, so the text
    /// names exactly what --scene accepts.
    /// </summary>
    internal static string Usage()
    {
        var engine = new Engine();
        GameSetup.RegisterScenes(engine.Scenes);
        var scenes = string.Join(", ", engine.Scenes.BuildListNames.Select(name => $"\"{name}\""));
        return $"""
            Usage: Zembrik [--scene NAME] [--data-dir DIR] [--seed N] [--taps T1,T2,...] [--screenshot FRAME:PATH ...]
                   Zembrik --headless --ticks N [--taps T1,T2,...] [--seed N] [--scene NAME] [--data-dir DIR]
                   Zembrik --remind --title TEXT --message TEXT [--silent] [--data-dir DIR]
                   Zembrik --headless --scene levelN --solve [--seed N] [--ticks N] [--data-dir DIR]
                   Zembrik --help

              --scene NAME             start on this scene of the build list ({scenes}; first: "{GameSetup.FirstScene}");
                                       a level starts on top of "Play", as its button starts it
              --data-dir DIR           keep settings, save files and the log under DIR
              --seed N                 seed the game's random stream, to replay a run exactly
              --screenshot FRAME:PATH  write a picture of the window once that frame is drawn
              --headless               run with no window and no sound, then print a JSON summary of a run of
                                       "{Flow.SceneNames.Play}" (or of the scene --scene names); without --data-dir it uses
                                       a fresh temporary folder and leaves the player's files alone
              --ticks N                how many ticks a headless run lasts (0: the scene as it starts)
              --taps LIST              comma-separated tick numbers (from 1, each once; headless, at most N) before
                                       which the direction button is pressed, counted from the starting scene's first tick
              --solve                  search taps that complete the level, play them and print them with the
                                       level's hardness; the run stops at the finish line, seeded {GameOptions.SolveSeed} unless --seed
              --remind                 show a reminder notification through the desktop's notification service
                                       (what the game's daily reminder timer runs); a click on it starts the game
              --title TEXT             the reminder's title
              --message TEXT           the reminder's text
              --silent                 ask for no sound with the reminder
              -h, --help               print this text

            Exit codes: 0 done (with --remind, whether shown or not), 1 the window, the summary or the game's folders could not be made,
            {UsageError} a bad command line, {AlreadyRunning} the game already runs on the same data folder (or its lock cannot be taken),
            {HeadlessRun.Unsolved} the solver did not complete the level.
            """;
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
        if (!GameOptions.TryParse(rest, out var options, out var message))
        {
            return Refuse(error, message);
        }
        if (options.Help)
        {
            try
            {
                output.WriteLine(Usage());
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
            return ReminderOption.Run(options, GameExecutable.Current(), error);
        }
        try
        {
            if (options.Headless)
            {
                using var session = GameSession.Open(options, Environment.GetEnvironmentVariable);
                return HeadlessRun.Run(session, options, output, error);
            }
            return Play(options, screenshots, error);
        }
        catch (Content.LevelFileException problem)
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
            return AlreadyRunning;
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
            return AlreadyRunning;
        }
    }

    private static int Play(GameOptions options, List<ScreenshotRequest> screenshots, TextWriter error)
    {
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
            preparing.GetAwaiter().GetResult().Session.Dispose();
            error.WriteLine(problem.Message + " " + RunElsewhere);
            return 1;
        }
        // When the game cannot start, the hidden window closes here, before the message of another copy running opens its own.
        using var window = opening;
        var (ready, sceneFound) = preparing.GetAwaiter().GetResult();
        using var session = ready;
        if (!sceneFound)
        {
            return Refuse(error, $"There is no scene '{options.Scene}'.");
        }
        var engine = session.Engine;
        TapScript.Schedule(engine, new TickPresses(engine), options.Taps);
        using var host = new DesktopHost(engine, new DesktopHostOptions { Screenshots = screenshots, Log = session.Log });
        host.FocusLost += () => WindowEvents.FocusLost(engine);
        host.PausePressed += () => WindowEvents.PausePressed(engine);
        host.EscapePressed += () => WindowEvents.EscapePressed(engine);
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
        error.WriteLine(Usage());
        return UsageError;
    }
}
