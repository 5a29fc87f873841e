namespace Zembrik.Levels;

/// <summary>What a level file holds: the finish line's height and the obstacles, in file order.</summary>
public sealed record LevelLayout(float FinishY, IReadOnlyList<LevelPiece> Pieces);
