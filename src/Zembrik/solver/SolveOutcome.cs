namespace Zembrik.Solver;

/// <summary>
/// What the solver did with a level: the taps it pressed (ticks counted from 1, as a tap script gives
/// them), whether the real run completed the level with them, and the hardness of the schedule it found.
/// </summary>
/// <param name="Completed">The run crossed the finish line.</param>
/// <param name="Taps">Every tap pressed, the ones that start the run included.</param>
/// <param name="StartTaps">How many of the first taps only start the run (the tutorial's closing tap, the climb's first); the schedule's gaps count from the last of them.</param>
/// <param name="Hardness">The hardness of the schedule found (see the schedule's summary), or null when none was found.</param>
/// <param name="TightestWindow">The narrowest timing window along that schedule, in ticks, or null.</param>
/// <param name="Problem">Why there is no completed run; null when there is one.</param>
public sealed record SolveOutcome(bool Completed, IReadOnlyList<int> Taps, int StartTaps, float? Hardness, int? TightestWindow, string? Problem);
