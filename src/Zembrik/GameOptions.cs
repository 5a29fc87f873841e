using System.Globalization;

namespace Zembrik;

/// <summary>What the command line asks for. <see cref="Parse"/> rejects unknown options and bad values with a message.</summary>
public sealed record GameOptions
{
    /// <summary>The command line's help text.</summary>
    public const string Usage = """
        Usage: Zembrik [--scene NAME] [--data-dir DIR] [--seed N]
               Zembrik --headless --ticks N [--taps T1,T2,...] [--seed N] [--scene NAME] [--data-dir DIR]

          --scene NAME     start on this scene of the build list
          --data-dir DIR   keep settings, save files and the log under DIR
          --seed N         seed the game's random stream, to replay a run exactly
          --headless       run with no window and no sound, then print a JSON summary
          --ticks N        how many ticks a headless run lasts
          --taps LIST      comma-separated tick numbers (from 1) at which the direction button is pressed
        """;

    /// <summary>Run without window or sound and print a summary.</summary>
    public bool Headless { get; init; }

    /// <summary>Seed of the random stream; null for an unseeded stream.</summary>
    public long? Seed { get; init; }

    /// <summary>Ticks a headless run lasts.</summary>
    public int Ticks { get; init; }

    /// <summary>Ticks, counted from 1, before which the direction button is pressed.</summary>
    public IReadOnlyList<int> Taps { get; init; } = [];

    /// <summary>The scene to start on; null for the first of the build list.</summary>
    public string? Scene { get; init; }

    /// <summary>The folder for all files; null for the XDG folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>Screenshots a windowed run takes: after which frame, into which file.</summary>
    public IReadOnlyList<(int Frame, string Path)> Screenshots { get; init; } = [];

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string error)
    {
        options = new GameOptions();
        error = "";
        var taps = new List<int>();
        var screenshots = new List<(int, string)>();
        var ticksGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--headless")
            {
                options = options with { Headless = true };
                continue;
            }
            if (arg is not ("--seed" or "--ticks" or "--taps" or "--scene" or "--data-dir" or "--screenshot"))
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
                case "--screenshot" when TryParseScreenshot(value, out var shot):
                    screenshots.Add(shot);
                    break;
                default:
                    error = $"Bad value '{value}' for {arg}.";
                    return false;
            }
        }
        if (options.Headless && !ticksGiven)
        {
            error = "--headless needs --ticks.";
            return false;
        }
        if (!options.Headless && (ticksGiven || taps.Count > 0))
        {
            error = "--ticks and --taps go with --headless.";
            return false;
        }
        options = options with { Taps = taps, Screenshots = screenshots };
        return true;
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

    private static bool TryParseScreenshot(string value, out (int Frame, string Path) shot)
    {
        shot = default;
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == value.Length - 1
            || !int.TryParse(value.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            return false;
        }
        shot = (frame, value[(colon + 1)..]);
        return true;
    }
}
