namespace Zembrik.Levels;

/// <summary>
/// What a level file holds: the finish line's height, the obstacles in file order, the heights of the
/// checkpoints of a practice run from the lowest up (the file's own, or the default ones), and the
/// level's name when it has one.
/// </summary>
public sealed record LevelLayout(float FinishY, IReadOnlyList<LevelPiece> Pieces, IReadOnlyList<float> Checkpoints, string? Name = null);
