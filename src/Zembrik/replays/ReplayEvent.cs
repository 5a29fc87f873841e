namespace Zembrik.Replays;

/// <summary>One input of a recorded run: what it was, and the run's tick (from 1) it acted before.</summary>
public readonly record struct ReplayEvent(int Tick, ReplayInput Input);
