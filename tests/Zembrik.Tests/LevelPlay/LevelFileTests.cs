/*
 * Checks how the text of a level file becomes a layout of finish height, pieces and checkpoints,
 * and how bad text is refused. The parsing tests hand short texts to LevelFile.Parse together with
 * a file name, which a refusal repeats in its message. The last two tests go through
 * LevelScene.Layout instead and read the game's own levels from 1 to SceneNames.LevelCount. No
 * test here starts a game, so the class stays out of the game collection.
 */
using Zembrik.Flow;
using Zembrik.Levels;

namespace Zembrik.Tests.LevelPlay;

public sealed class LevelFileTests
{
    /// <summary>
    /// The three pieces cover the optional columns: block leaves out rotation and tag and gets 0
    /// and ContentNames.ObstacleTag, spike leaves out the tag alone, and orb gives both. Pieces
    /// must come back in file order.
    /// </summary>
    [Fact]
    public void A_level_file_reads_its_finish_line_and_obstacles_with_their_defaults_and_ignores_comments()
    {
        const string text = """
            # a test level
            finish 80.5   # above everything

            block  -2     10   4   1
            orb     3.25  20   2   2    0    regularobstacle
            spike   0     30   2   1.5  -90
            """;

        var layout = LevelFile.Parse("test.txt", text);

        Assert.Equal(80.5f, layout.FinishY);
        Assert.Equal(
            [("block", -2f, 10f, 4f, 1f, 0f, ContentNames.ObstacleTag), ("orb", 3.25f, 20f, 2f, 2f, 0f, "regularobstacle"), ("spike", 0f, 30f, 2f, 1.5f, -90f, ContentNames.ObstacleTag)],
            layout.Pieces.Select(p => (p.Shape.Name, p.X, p.Y, p.Width, p.Height, p.Rotation, p.Tag)));
    }

    [Theory]
    [InlineData("block 0 10 4 1", 0, "no \"finish\" line")]
    [InlineData("finish 50\nfinish 60", 2, "second time")]
    [InlineData("finish", 1, "takes one number")]
    [InlineData("finish 300", 1, "between")]
    [InlineData("finish -10", 1, "between")]
    [InlineData("finish 50\n\n# fine\nsquare 0 10 1 1", 4, "unknown shape \"square\"")]
    [InlineData("finish 50\nblock 0 10 1", 2, "takes x, y, width, height")]
    [InlineData("finish 50\nblock 0 10 1 1 0 obstacle extra", 2, "takes x, y, width, height")]
    [InlineData("finish 50\nblock 0 1O 1 1", 2, "\"1O\" is not a number (y)")]
    [InlineData("finish 50\nblock 0 10 1,5 1", 2, "\"1,5\" is not a number (width)")]
    [InlineData("finish 50\nblock 0 10 NaN 1", 2, "is not a number")]
    [InlineData("finish 50\nblock 0 10 0 1", 2, "greater than 0")]
    [InlineData("finish 50\norb 0 10 2 3", 2, "round")]
    [InlineData("finish 50\nblock 5 10 4.2 1", 2, "outside the corridor")]
    [InlineData("finish 50\nblock 0 20 10 10 45", 2, "outside the corridor")]
    [InlineData("finish 50\nblock 0 -6.5 2 4", 2, "too close to the marker's start")]
    [InlineData("finish 50\ncheckpoint", 2, "\"checkpoint\" takes one number")]
    [InlineData("finish 50\ncheckpoint 10 20", 2, "\"checkpoint\" takes one number")]
    [InlineData("finish 50\ncheckpoint ten", 2, "\"ten\" is not a number (checkpoint height)")]
    [InlineData("finish 50\ncheckpoint -12", 2, "above the marker's start")]
    [InlineData("checkpoint 20\n# the line comes last\nfinish 50\ncheckpoint 50", 4, "below the finish line at 50")]
    [InlineData("checkpoint 60\nfinish 50", 1, "below the finish line at 50")]
    [InlineData("finish 50\ncheckpoint 20\ncheckpoint 30\ncheckpoint 20.0", 4, "line 2 already puts a checkpoint at 20")]
    public void A_bad_level_file_is_refused_with_its_name_and_line(string text, int line, string problem)
    {
        var refused = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level99.txt", text));

        Assert.Equal(line, refused.Line);
        Assert.StartsWith(line > 0 ? $"level99.txt, line {line}: " : "level99.txt: ", refused.Message, StringComparison.Ordinal);
        Assert.Contains(problem, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Checkpoint_lines_mark_a_practice_runs_checkpoints_from_the_lowest_up_wherever_they_stand()
    {
        const string text = """
            checkpoint 31.5   # before the line is named
            finish 80
            block  -2     10   4   1
            checkpoint -11.5
            checkpoint 12
            """;

        var layout = LevelFile.Parse("test.txt", text);

        // Parse sorts the heights, so 31.5 comes last although it is written first, and checkpoint
        // lines add no pieces.
        Assert.Equal([-11.5f, 12f, 31.5f], layout.Checkpoints);
        Assert.Single(layout.Pieces);
    }

    /// <summary>
    /// The climb starts at -12. For a finish at 88 it is 100 long, so the steps are 10 and the
    /// checkpoints run from -2 to 78; for -8 it is 4 long and the steps are 0.4. That makes nine,
    /// since the tenth would fall on the finish line itself.
    /// </summary>
    [Theory]
    [InlineData(88f, new[] { -2f, 8f, 18f, 28f, 38f, 48f, 58f, 68f, 78f })]
    [InlineData(-8f, new[] { -11.6f, -11.2f, -10.8f, -10.4f, -10f, -9.6f, -9.2f, -8.8f, -8.4f })]
    public void A_file_without_checkpoints_has_one_every_tenth_of_the_climb_from_the_start_to_the_line(float finish, float[] expected)
    {
        var layout = LevelFile.Parse("test.txt", FormattableString.Invariant($"finish {finish}"));

        // Zip stops at the shorter list, so a missing or extra checkpoint shows up only in this
        // count.
        Assert.Equal(expected.Length, layout.Checkpoints.Count);
        foreach (var (want, got) in expected.Zip(layout.Checkpoints))
        {
            Assert.Equal(want, got, 4);
        }
    }

    [Fact]
    public void An_obstacle_may_touch_the_wall_faces_but_no_further()
    {
        // Each block is 7 wide and centred 3.5 from the middle, so its outer edge lies exactly at
        // 7, the wall face.
        var layout = LevelFile.Parse("edge.txt", "finish 50\nblock -3.5 10 7 1\nblock 3.5 10 7 1");
        var reach = layout.Pieces.SelectMany(piece => piece.WorldOutline()).Max(point => MathF.Abs(point.X));
        Assert.Equal(LevelFile.CorridorHalfWidth, reach, 4);
    }

    public static TheoryData<int> Numbers => [.. Enumerable.Range(1, SceneNames.LevelCount)];

    /// <summary>
    /// A level file that Parse refuses makes Layout throw, which fails the case for that number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_level_of_the_game_has_a_file_that_reads(int number)
    {
        var layout = LevelScene.Layout(number);
        Assert.NotEmpty(layout.Pieces);
        Assert.All(layout.Pieces, piece => Assert.True(piece.Y < layout.FinishY, $"{LevelScene.FileName(number)}: an obstacle at y = {piece.Y} lies above the finish line."));
    }

    [Fact]
    public void Each_level_is_longer_than_the_one_before()
    {
        var finishes = Enumerable.Range(1, SceneNames.LevelCount).Select(number => LevelScene.Layout(number).FinishY).ToList();
        // Sorting alone would let two equal heights pass; the distinct count after it rules them
        // out, so together they demand a strictly rising order.
        Assert.Equal(finishes.Order(), finishes);
        Assert.Equal(finishes.Count, finishes.Distinct().Count());
    }
}
