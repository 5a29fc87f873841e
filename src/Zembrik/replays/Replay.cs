namespace Zembrik.Replays;

/// <summary>
/// A recorded run: everything that decides it besides the game's code, and how it ended. Ticks count
/// from 1 at the tick in which the run learned its mode (endless, or its level loaded), which is the
/// first tick of a run started from the command line.
/// </summary>
/// <param name="GameVersion">The version of the game that played it; another version may play the same taps otherwise.</param>
/// <param name="Scene">"Play" for an endless run, "level1" .. "level15" for a level.</param>
/// <param name="Stream">The random stream's state before the run's first tick and the taps that acted before it.</param>
/// <param name="Seed">The seed the game was started with, when one was given; the summary names it.</param>
/// <param name="Tutorial">Whether the run began with the first-run tutorial (the player had never played).</param>
/// <param name="Music">Whether the music switch was on: the run then draws its track from the stream.</param>
/// <param name="Icon">The player icon, whose outline is the marker's hit area.</param>
/// <param name="Ticks">How many ticks the run lasted, until its scene was left or the game ended.</param>
/// <param name="End">How it ended.</param>
/// <param name="Height">The marker's height at the end, which says how far an attempt at a level got.</param>
/// <param name="Events">The inputs, by tick, in the order they came.</param>
public sealed record Replay(
    string GameVersion,
    string Scene,
    long Stream,
    long? Seed,
    bool Tutorial,
    bool Music,
    int Icon,
    int Ticks,
    ReplayEnd End,
    float Height,
    IReadOnlyList<ReplayEvent> Events)
{
    /// <summary>The level's number, or null for an endless run.</summary>
    public int? Level => GameSetup.LevelNumber(Scene);

    /// <summary>
    /// Whether this attempt at a level beats <paramref name="other"/>: a completed attempt beats one that
    /// was not, and among those alike the one that got higher wins.
    /// </summary>
    public bool BeatsAttempt(Replay other) =>
        End.Completed != other.End.Completed ? End.Completed : Height > other.Height;
}
