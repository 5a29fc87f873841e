namespace Zembrik;

/// <summary>
/// What the command line asks of the game. It is read by the desktop executable's command line and
/// taken by <see cref="GameSession.Open"/> and <see cref="HeadlessRun.Run"/>, which tests and benchmarks
/// drive without that executable.
/// </summary>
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

    /// <summary>A replay file to play: in the window, or headless with its summary and whether it ended as recorded.</summary>
    public string? Replay { get; init; }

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
}
