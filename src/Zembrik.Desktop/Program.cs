namespace Zembrik.Desktop;

internal static class Program
{
    /// <summary>The command line's help text.</summary>
    internal const string Usage = """
        Usage: Zembrik [--scene NAME] [--data-dir DIR] [--seed N] [--screenshot FRAME:PATH ...]
               Zembrik --headless --ticks N [--taps T1,T2,...] [--seed N] [--scene NAME] [--data-dir DIR]

          --scene NAME             start on this scene of the build list
          --data-dir DIR           keep settings, save files and the log under DIR
          --seed N                 seed the game's random stream, to replay a run exactly
          --screenshot FRAME:PATH  write a picture of the window once that frame is drawn
          --headless               run with no window and no sound, then print a JSON summary
          --ticks N                how many ticks a headless run lasts
          --taps LIST              comma-separated tick numbers (from 1) at which the direction button is pressed
        """;

    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The command line: a window by default, a headless run with --headless; 2 on a bad command line.</summary>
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
        if (options.Headless && screenshots.Count > 0)
        {
            return Refuse(error, "--screenshot needs the window.");
        }
        if (options.Headless)
        {
            using var session = GameSession.Open(options, Environment.GetEnvironmentVariable);
            return HeadlessRun.Run(session, options, output, error);
        }
        return Play(options, screenshots, error);
    }

    private static int Play(GameOptions options, List<ScreenshotRequest> screenshots, TextWriter error)
    {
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
        try
        {
            host.Open();
        }
        catch (InvalidOperationException problem)
        {
            error.WriteLine(problem.Message + " Without a display, run the game under xvfb-run, or use --headless.");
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
        error.WriteLine(Usage);
        return 2;
    }
}
