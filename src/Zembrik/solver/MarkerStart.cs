namespace Zembrik.Solver;

/// <summary>The marker as a started run leaves it after engine tick <paramref name="Tick"/>: where it is and which way it climbs.</summary>
internal readonly record struct MarkerStart(long Tick, float X, float Y, int Dir, float Step);
