using Zembrik.Platform.Core;

namespace Zembrik.Desktop;

internal static class Program
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    internal const int UsageError = 2;

    /// <summary>Exit code when another copy of the game runs on the same data folder.</summary>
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
            Usage: Zembrik [--scene NAME] [--data-dir DIR] [--seed N] [--screenshot FRAME:PATH ...]
                   Zembrik --headless --ticks N [--taps T1,T2,...] [--seed N] [--scene NAME] [--data-dir DIR]
                   Zembrik --help

              --scene NAME             start on this scene of the build list ({scenes}; first: "{GameSetup.FirstScene}")
              --data-dir DIR           keep settings, save files and the log under DIR
              --seed N                 seed the game's random stream, to replay a run exactly
              --screenshot FRAME:PATH  write a picture of the window once that frame is drawn
              --headless               run with no window and no sound, then print a JSON summary of a run of
                                       "{Flow.SceneNames.Play}" (or of the scene --scene names); without --data-dir it uses
                                       a fresh temporary folder and leaves the player's files alone
              --ticks N                how many ticks a headless run lasts (0: the scene as it starts)
              --taps LIST              comma-separated tick numbers (from 1, at most N, each once) before which
                                       the direction button is pressed
              -h, --help               print this text

            Exit codes: 0 done, 1 the window or the summary could not be made, {UsageError} a bad command line,
            {AlreadyRunning} the game already runs on the same data folder.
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
        if (options.Headless && screenshots.Count > 0)
        {
            return Refuse(error, "--screenshot needs the window.");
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
        using var session = GameSession.Open(options, Environment.GetEnvironmentVariable, RaylibAudioDevice.Open);
        var engine = session.Engine;
        if (engine.Audio is RaylibAudioDevice)
        {
            Content.Sounds.Prepare();
        }
        if (!GameSetup.TryStart(engine, options.Scene))
        {
            return Refuse(error, $"There is no scene '{options.Scene}'.");
        }
        using var host = new DesktopHost(engine, new DesktopHostOptions { Screenshots = screenshots, Log = session.Log });
        host.FocusLost += () => WindowEvents.FocusLost(engine);
        host.PausePressed += () => WindowEvents.PausePressed(engine);
        host.EscapePressed += () => WindowEvents.EscapePressed(engine);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException problem)
        {
            error.WriteLine(problem.Message + " " + RunElsewhere);
            return 1;
        }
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
