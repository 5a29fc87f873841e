using System.Numerics;
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Shared;

namespace Zembrik.Levels;

/// <summary>
/// Builds a level scene from its file, levels/levelNN.txt in the game's resources: the finish line,
/// which carries the level marker, the obstacles, drawn and hit like the endless track's, and the
/// checkpoints of a practice run, whose lines only a practice run shows.
/// </summary>
public static class LevelScene
{
    private const float LineCell = 1f;
    private const float LineRow = 0.35f;
    private const float CheckpointLineHeight = 0.12f;

    /// <summary>The resource name of level <paramref name="number"/>'s file.</summary>
    public static string FileName(int number) => $"level{number:00}.txt";

    /// <summary>Reads level <paramref name="number"/>'s file from the game's resources.</summary>
    /// <exception cref="LevelFileException">The file is missing or is not a level.</exception>
    public static LevelLayout Layout(int number)
    {
        var file = FileName(number);
        using var stream = typeof(LevelScene).Assembly.GetManifestResourceStream("levels/" + file)
            ?? throw new LevelFileException(file, 0, "the game holds no such level file.");
        using var reader = new StreamReader(stream);
        return LevelFile.Parse(file, reader.ReadToEnd());
    }

    /// <summary>Builds level <paramref name="number"/> into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, int number) => Build(scene, Layout(number));

    /// <summary>Builds <paramref name="layout"/> into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, LevelLayout layout)
    {
        foreach (var piece in layout.Pieces)
        {
            var obstacle = Pieces.Sprite(scene, piece.Shape.Name, piece.Tag, new Vector2(piece.X, piece.Y), piece.Scale, piece.Shape.Sprite, Color.White, 2);
            obstacle.Transform.LocalRotation = piece.Rotation;
            if (piece.Shape.IsRound)
            {
                Pieces.RoundHitArea(obstacle, Sprites.ObstacleReach);
            }
            else
            {
                Pieces.HitArea(obstacle, piece.Shape.Sprite);
            }
        }
        foreach (var y in layout.Checkpoints)
        {
            BuildCheckpoint(scene, y);
        }
        BuildFinishLine(scene, layout.FinishY);
    }

    /// <summary>A checkpoint: a thin line across the corridor at its height, hidden until a practice run shows it. It has no hit area.</summary>
    private static void BuildCheckpoint(Scene scene, float y)
    {
        var checkpoint = scene.Create("Checkpoint", ContentNames.CheckpointTag);
        checkpoint.Transform.Position = new Vector3(0, y, 0);
        var line = Pieces.Sprite(null, "CheckpointLine", GameObject.Untagged, Vector2.Zero, new Vector2(2 * LevelFile.CorridorHalfWidth, CheckpointLineHeight), Sprites.Square, Palettes.CheckpointAhead, 1);
        checkpoint.AddChild(line);
        line.SetActive(false);
    }

    /// <summary>
    /// The finish line: a chequered band across the corridor with its lower edge at the line's height,
    /// so the marker is drawn over the band as it crosses. It has no hit area; crossing is a height test.
    /// </summary>
    private static void BuildFinishLine(Scene scene, float y)
    {
        var line = scene.Create(ContentNames.FinishLine, ContentNames.FinishLineTag);
        line.Transform.Position = new Vector3(0, y, 0);
        var cells = (int)(2 * LevelFile.CorridorHalfWidth / LineCell);
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < cells; column++)
            {
                var light = (row + column) % 2 == 0;
                var offset = new Vector2(-LevelFile.CorridorHalfWidth + ((column + 0.5f) * LineCell), (row + 0.5f) * LineRow);
                line.AddChild(Pieces.Sprite(null, "FinishCell", GameObject.Untagged, offset, new Vector2(LineCell, LineRow), Sprites.Square, light ? Color.White : Palettes.FinishDark, 3));
            }
        }
        line.AddComponent(new storeLevelNumber());
    }
}
