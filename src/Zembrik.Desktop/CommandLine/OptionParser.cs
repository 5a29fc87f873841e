using System.Globalization;
using Zembrik.Flow;

namespace Zembrik.Desktop.CommandLine;

/// <summary>Reads a command line into <see cref="GameOptions"/>, refusing unknown, repeated and ill-matched options and bad values with a message.</summary>
internal static class OptionParser
{
    private static readonly string[] Flags = ["--headless", "--remind", "--silent", "--solve"];
    private static readonly string[] Valued = ["--seed", "--ticks", "--taps", "--scene", "--data-dir", "--title", "--message", "--replay"];

    /// <summary>
    /// Parses the arguments; on failure <paramref name="error"/> says what is wrong, with any argument it
    /// quotes shown escaped. --help or -h anywhere asks for the usage alone; every other option comes at
    /// most once; --scene names a scene of the build list; taps name each tick once and, headless, lie
    /// within --ticks; --remind needs a title and a message and takes no play options.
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
        // A second value would silently win over the first, so the line would not mean what it reads as.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var known = Flags.Contains(arg) || Valued.Contains(arg);
            if (!known)
            {
                error = $"Unknown option {ShownArgument.Quote(arg)}.";
                return false;
            }
            if (!given.Add(arg))
            {
                error = $"{arg} is given more than once.";
                return false;
            }
            if (Flags.Contains(arg))
            {
                options = arg switch
                {
                    "--headless" => options with { Headless = true },
                    "--remind" => options with { Remind = true },
                    "--silent" => options with { Silent = true },
                    _ => options with { Solve = true },
                };
                continue;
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
                case "--scene" when GameSetup.SceneTable.Any(scene => scene.Name == value):
                    options = options with { Scene = value };
                    break;
                case "--scene":
                    error = $"There is no scene {ShownArgument.Quote(value)}.";
                    return false;
                case "--replay" when value.Length > 0:
                    options = options with { Replay = value };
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
                    error = $"Bad value {ShownArgument.Quote(value)} for {arg}.";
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
        if (options.Replay is not null && (options.Solve || options.Seed is not null || options.Scene is not null || ticksGiven || taps.Count > 0))
        {
            error = "--replay brings its own scene, seed, length and taps: it goes without --scene, --seed, --ticks, --taps and --solve.";
            return false;
        }
        if (options.Solve && (!options.Headless || GameSetup.LevelNumber(options.Scene) is null || taps.Count > 0))
        {
            error = $"--solve goes with --headless and --scene {SceneNames.Level(1)} .. {SceneNames.Level(SceneNames.LevelCount)}, and without --taps.";
            return false;
        }
        if (options.Headless && !ticksGiven && !options.Solve && options.Replay is null)
        {
            error = "--headless needs --ticks.";
            return false;
        }
        if (options.Solve)
        {
            // The first tap's heading is drawn from the random stream, so a schedule replays only with the seed it was found with.
            options = options with { Ticks = ticksGiven ? options.Ticks : int.MaxValue, Seed = options.Seed ?? GameOptions.SolveSeed };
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
        if (FirstRepeated(taps) is { } repeated)
        {
            error = $"Tick {repeated} is tapped more than once.";
            return false;
        }
        options = options with { Taps = taps };
        return true;
    }

    // What is wrong with a reminder's line, or the empty string when nothing is.
    private static string ReminderProblem(GameOptions options, bool ticksOrTaps) =>
        options switch
        {
            _ when options.Headless || options.Solve || options.Seed is not null || options.Scene is not null || options.Replay is not null || ticksOrTaps =>
                "--remind takes only --title, --message, --silent and --data-dir.",
            { Title: null } or { Message: null } => "--remind needs --title and --message.",
            _ => "",
        };

    // The earliest tick named twice, or null. A sorted copy, not a grouping query: query code over
    // ints has no precompiled form and would be compiled at every start, before the first frame.
    private static int? FirstRepeated(List<int> taps)
    {
        int[] sorted = [.. taps];
        Array.Sort(sorted);
        for (var i = 1; i < sorted.Length; i++)
        {
            if (sorted[i] == sorted[i - 1])
            {
                return sorted[i];
            }
        }
        return null;
    }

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
