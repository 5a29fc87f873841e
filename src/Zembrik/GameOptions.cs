using System.Globalization;

namespace Zembrik;

/// <summary>What the command line asks of the game. <see cref="TryParse"/> rejects unknown options and bad values with a message.</summary>
public sealed record GameOptions
{
    /// <summary>The seed a solving run plays with when none is given.</summary>
    public const long SolveSeed = 1;

    /// <summary>Run without window or sound and print a summary.</summary>
    public bool Headless { get; init; }

    /// <summary>Seed of the random stream; null for an unseeded stream.</summary>
    public long? Seed { get; init; }

    /// <summary>Ticks a headless run lasts; a solving run stops sooner, at the finish line, and needs none.</summary>
    public int Ticks { get; init; }

    /// <summary>Ticks, counted from 1 at the first tick of the starting scene, before which the direction button is pressed; in the window too.</summary>
    public IReadOnlyList<int> Taps { get; init; } = [];

    /// <summary>The scene to start on; null for the first of the build list.</summary>
    public string? Scene { get; init; }

    /// <summary>The folder for all files; null for the XDG folders (or, headless, a fresh temporary folder).</summary>
    public string? DataDir { get; init; }

    /// <summary>Search a tap schedule that completes the level of <see cref="Scene"/> and play it.</summary>
    public bool Solve { get; init; }

    /// <summary>Print the usage and do nothing else.</summary>
    public bool Help { get; init; }

    /// <summary>Show a reminder notification (what a reminder's timer runs) instead of playing.</summary>
    public bool Remind { get; init; }

    /// <summary>The reminder's title.</summary>
    public string? Title { get; init; }

    /// <summary>The reminder's text; it may be empty.</summary>
    public string? Message { get; init; }

    /// <summary>Show the reminder without asking for a sound.</summary>
    public bool Silent { get; init; }

    /// <summary>
    /// Parses the arguments; on failure <paramref name="error"/> says what is wrong. --help or -h
    /// anywhere asks for the usage alone; taps name each tick once and, headless, lie within --ticks;
    /// --remind needs a title and a message and takes no play options.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string error)
    {
        options = new GameOptions();
        error = "";
        var taps = new List<int>();
        var ticksGiven = false;
        // Asking for help is never a mistake, whatever else the line holds; a reminder's own text that
        // reads "-h" is text, not a question.
        if (args.Where((arg, i) => i == 0 || args[i - 1] is not ("--title" or "--message")).Any(static arg => arg is "--help" or "-h"))
        {
            options = new GameOptions { Help = true };
            return true;
        }
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--headless" or "--remind" or "--silent")
            {
                options = arg switch
                {
                    "--headless" => options with { Headless = true },
                    "--remind" => options with { Remind = true },
                    _ => options with { Silent = true },
                };
                continue;
            }
            if (arg == "--solve")
            {
                options = options with { Solve = true };
                continue;
            }
            if (arg is not ("--seed" or "--ticks" or "--taps" or "--scene" or "--data-dir" or "--title" or "--message"))
            {
                error = $"Unknown option '{arg}'.";
                return false;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value.";
                return false;
            }
            var value = args[++i];
            switch (arg)
            {
                case "--seed" when long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed):
                    options = options with { Seed = seed };
                    break;
                case "--ticks" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks):
                    options = options with { Ticks = ticks };
                    ticksGiven = true;
                    break;
                case "--taps" when TryParseTaps(value, taps):
                    break;
                case "--scene" when value.Length > 0:
                    options = options with { Scene = value };
                    break;
                case "--data-dir" when value.Length > 0:
                    options = options with { DataDir = value };
                    break;
                case "--title" when value.Length > 0:
                    options = options with { Title = value };
                    break;
                case "--message":
                    options = options with { Message = value };
                    break;
                default:
                    error = $"Bad value '{value}' for {arg}.";
                    return false;
            }
        }
        if (options.Remind)
        {
            error = ReminderProblem(options, ticksGiven || taps.Count > 0);
            return error.Length == 0;
        }
        if (options.Title is not null || options.Message is not null || options.Silent)
        {
            error = "--title, --message and --silent go with --remind.";
            return false;
        }
        if (options.Solve && (!options.Headless || GameSetup.LevelNumber(options.Scene) is null || taps.Count > 0))
        {
            error = "--solve goes with --headless and --scene level1 .. level15, and without --taps.";
            return false;
        }
        if (options.Headless && !ticksGiven && !options.Solve)
        {
            error = "--headless needs --ticks.";
            return false;
        }
        if (options.Solve)
        {
            // The first tap's heading is drawn from the random stream, so a schedule replays only with the seed it was found with.
            options = options with { Ticks = ticksGiven ? options.Ticks : int.MaxValue, Seed = options.Seed ?? SolveSeed };
        }
        if (!options.Headless && ticksGiven)
        {
            error = "--ticks goes with --headless.";
            return false;
        }
        // The window runs until the player quits, so its taps have no last tick to keep within.
        var lastTick = options.Ticks;
        if (options.Headless && taps.Find(tap => tap > lastTick) is var late and > 0)
        {
            error = $"The tap before tick {late} comes after the last of the {lastTick} ticks.";
            return false;
        }
        if (taps.GroupBy(tap => tap).FirstOrDefault(group => group.Count() > 1) is { } repeated)
        {
            error = $"Tick {repeated.Key} is tapped more than once.";
            return false;
        }
        options = options with { Taps = taps };
        return true;
    }

    // What is wrong with a reminder's line, or the empty string when nothing is.
    private static string ReminderProblem(GameOptions options, bool ticksOrTaps) =>
        options switch
        {
            _ when options.Headless || options.Solve || options.Seed is not null || options.Scene is not null || ticksOrTaps =>
                "--remind takes only --title, --message, --silent and --data-dir.",
            { Title: null } or { Message: null } => "--remind needs --title and --message.",
            _ => "",
        };

    private static bool TryParseTaps(string value, List<int> taps)
    {
        foreach (var part in value.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var tick) || tick < 1)
            {
                return false;
            }
            taps.Add(tick);
        }
        return true;
    }
}
