using System.Globalization;
using Zembrik.Flow;
using Zembrik.Run;

namespace Zembrik.Levels;

/// <summary>
/// Reads a level file. One statement a line; "#" starts a comment that runs to the end of the line:
/// <code>
/// name WORDS
/// finish Y
/// checkpoint Y
/// SHAPE X Y WIDTH HEIGHT [ROTATION [TAG]]
/// </code>
/// "name" gives the level's name as the level select screen shows it, at most once per file (a level
/// without one shows its number alone). "finish" gives the height of the finish line, once per file.
/// "checkpoint" gives the height of a checkpoint of practice runs, above the marker's start and below
/// the finish line, each height once; a file without any has one every tenth of the climb from the start
/// to the line (<see cref="DefaultCheckpoints"/>). Every other line is an obstacle: a
/// shape of <see cref="LevelShape.All"/>, its centre, its width and height in world units (a round
/// shape's are equal), its rotation in degrees counter-clockwise (0 when left out) and its tag
/// ("obstacle" when left out). Numbers use a dot for decimals. Every obstacle lies wholly inside the
/// corridor and above the marker's start by <see cref="ClearAboveStart"/>, so no level kills before the
/// player has had a chance.
/// </summary>
public static class LevelFile
{
    /// <summary>The highest finish line: the walls that level mode lays reach 256.8, and the line stays below their top.</summary>
    public const float HighestFinish = 250f;

    /// <summary>How far above the marker's start every part of every obstacle lies, in world units (about 0.8 s of climb).</summary>
    public const float ClearAboveStart = 4f;

    /// <summary>Half the corridor's width: the inner faces of the walls.</summary>
    public const float CorridorHalfWidth = PlayScene.WallX - (PlayScene.WallWidth / 2f);

    /// <summary>How many parts the default checkpoints cut a level's climb into.</summary>
    public const int DefaultCheckpointParts = 10;

    /// <summary>Reads <paramref name="text"/>, the content of the file named <paramref name="file"/>.</summary>
    /// <exception cref="LevelFileException">The text is not a level; the message says where and why.</exception>
    public static LevelLayout Parse(string file, string text)
    {
        float? finish = null;
        string? name = null;
        var pieces = new List<LevelPiece>();
        var checkpoints = new List<(float Y, int Line)>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i];
            var comment = line.IndexOf('#', StringComparison.Ordinal);
            var fields = (comment >= 0 ? line[..comment] : line).Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0)
            {
                continue;
            }
            if (fields[0] == "name")
            {
                if (name is not null)
                {
                    throw new LevelFileException(file, number, "the name is given a second time.");
                }
                if (fields.Length < 2)
                {
                    throw new LevelFileException(file, number, "\"name\" takes the level's name.");
                }
                name = string.Join(' ', fields[1..]);
                continue;
            }
            if (fields[0] == "finish")
            {
                if (finish is not null)
                {
                    throw new LevelFileException(file, number, "the finish line is given a second time.");
                }
                if (fields.Length != 2)
                {
                    throw new LevelFileException(file, number, "\"finish\" takes one number, the finish line's height.");
                }
                var y = Number(file, number, fields[1], "finish height");
                if (y < PlayScene.TrackBase + ClearAboveStart || y > HighestFinish)
                {
                    throw new LevelFileException(file, number, $"the finish line must lie between {Text(PlayScene.TrackBase + ClearAboveStart)} and {Text(HighestFinish)}.");
                }
                finish = y;
                continue;
            }
            if (fields[0] == "checkpoint")
            {
                checkpoints.Add(Checkpoint(file, number, fields, checkpoints));
                continue;
            }
            pieces.Add(Piece(file, number, fields));
        }
        if (finish is not { } finishY)
        {
            throw new LevelFileException(file, 0, "there is no \"finish\" line.");
        }
        // Checked once the whole file is read: the finish line may come after the checkpoints.
        foreach (var (y, line) in checkpoints)
        {
            if (y >= finishY)
            {
                throw new LevelFileException(file, line, $"the checkpoint must lie below the finish line at {Text(finishY)}.");
            }
        }
        var heights = checkpoints.Count > 0 ? [.. checkpoints.Select(static checkpoint => checkpoint.Y).Order()] : DefaultCheckpoints(finishY);
        return new LevelLayout(finishY, pieces, heights, name);
    }

    /// <summary>The checkpoints of a level whose file marks none: every tenth of the climb from the marker's start to the finish line at <paramref name="finishY"/>.</summary>
    public static IReadOnlyList<float> DefaultCheckpoints(float finishY)
    {
        var heights = new float[DefaultCheckpointParts - 1];
        for (var k = 1; k < DefaultCheckpointParts; k++)
        {
            heights[k - 1] = PlayScene.TrackBase + ((finishY - PlayScene.TrackBase) * k / DefaultCheckpointParts);
        }
        return heights;
    }

    private static (float Y, int Line) Checkpoint(string file, int number, string[] fields, List<(float Y, int Line)> earlier)
    {
        if (fields.Length != 2)
        {
            throw new LevelFileException(file, number, "\"checkpoint\" takes one number, the checkpoint's height.");
        }
        var y = Number(file, number, fields[1], "checkpoint height");
        if (y <= PlayScene.TrackBase)
        {
            throw new LevelFileException(file, number, $"the checkpoint must lie above the marker's start at y = {Text(PlayScene.TrackBase)}.");
        }
        foreach (var (other, line) in earlier)
        {
            if (other == y)
            {
                throw new LevelFileException(file, number, $"line {line} already puts a checkpoint at {Text(y)}.");
            }
        }
        return (y, number);
    }

    private static LevelPiece Piece(string file, int number, string[] fields)
    {
        if (LevelShape.Named(fields[0]) is not { } shape)
        {
            throw new LevelFileException(file, number, $"unknown shape \"{fields[0]}\"; a line is \"name\", \"finish\", \"checkpoint\" or one of {string.Join(", ", LevelShape.All.Select(static known => known.Name))}.");
        }
        if (fields.Length is < 5 or > 7)
        {
            throw new LevelFileException(file, number, $"\"{shape.Name}\" takes x, y, width, height and optionally a rotation and a tag.");
        }
        var x = Number(file, number, fields[1], "x");
        var y = Number(file, number, fields[2], "y");
        var width = Number(file, number, fields[3], "width");
        var height = Number(file, number, fields[4], "height");
        var rotation = fields.Length > 5 ? Number(file, number, fields[5], "rotation") : 0f;
        var tag = fields.Length > 6 ? fields[6] : ContentNames.ObstacleTag;
        if (width <= 0 || height <= 0)
        {
            throw new LevelFileException(file, number, "width and height must be greater than 0.");
        }
        if (shape.IsRound && width != height)
        {
            throw new LevelFileException(file, number, $"\"{shape.Name}\" is round: its width and height must be equal.");
        }
        var piece = new LevelPiece(shape, x, y, width, height, rotation, tag);
        var outline = piece.WorldOutline().ToList();
        if (outline.Any(static point => MathF.Abs(point.X) > CorridorHalfWidth))
        {
            throw new LevelFileException(file, number, $"the obstacle reaches outside the corridor, which runs from x = -{Text(CorridorHalfWidth)} to {Text(CorridorHalfWidth)}.");
        }
        if (outline.Min(static point => point.Y) < PlayScene.TrackBase + ClearAboveStart)
        {
            throw new LevelFileException(file, number, $"the obstacle reaches below y = {Text(PlayScene.TrackBase + ClearAboveStart)}, too close to the marker's start.");
        }
        return piece;
    }

    private static float Number(string file, int number, string field, string what)
    {
        if (!float.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new LevelFileException(file, number, $"\"{field}\" is not a number ({what}).");
        }
        return value;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
