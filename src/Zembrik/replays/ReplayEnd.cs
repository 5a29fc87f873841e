namespace Zembrik.Replays;

/// <summary>
/// How a run ended, which a replay must reach again: its score, the run's tick in which the marker died
/// (null while it lived) and whether its level was completed.
/// </summary>
public readonly record struct ReplayEnd(int Score, int? DeathTick, bool Completed);
