namespace Zembrik.Levels;

/// <summary>What a level file holds: the finish line's height, the obstacles in file order, and the level's name when it has one.</summary>
public sealed record LevelLayout(float FinishY, IReadOnlyList<LevelPiece> Pieces, string? Name = null);
