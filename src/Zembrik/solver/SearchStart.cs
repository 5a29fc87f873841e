namespace Zembrik.Solver;

/// <summary>What a search starts from: the level's hit areas, the started marker and the finish line's height.</summary>
internal sealed record SearchStart(TrackModel Model, MarkerStart Start, float FinishY);
