using Zembrik;

namespace Zembrik.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The command line: a window by default, a headless run with --headless; 2 on a bad command line.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!GameOptions.TryParse(args, out var options, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Headless)
        {
            using var session = GameSession.Open(options, Environment.GetEnvironmentVariable);
            return HeadlessRun.Run(session, options, output, error);
        }
        error.WriteLine("The window is not available in this build; use --headless.");
        return 1;
    }
}
