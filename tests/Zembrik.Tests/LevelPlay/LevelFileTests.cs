using Zembrik.Flow;
using Zembrik.Levels;

namespace Zembrik.Tests.LevelPlay;

public sealed class LevelFileTests
{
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
    public void A_bad_level_file_is_refused_with_its_name_and_line(string text, int line, string problem)
    {
        var refused = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level99.txt", text));

        Assert.Equal(line, refused.Line);
        Assert.StartsWith(line > 0 ? $"level99.txt, line {line}: " : "level99.txt: ", refused.Message, StringComparison.Ordinal);
        Assert.Contains(problem, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_obstacle_may_touch_the_wall_faces_but_no_further()
    {
        var layout = LevelFile.Parse("edge.txt", "finish 50\nblock -3.5 10 7 1\nblock 3.5 10 7 1");
        var reach = layout.Pieces.SelectMany(piece => piece.WorldOutline()).Max(point => MathF.Abs(point.X));
        Assert.Equal(LevelFile.CorridorHalfWidth, reach, 4);
    }

    public static TheoryData<int> Numbers => [.. Enumerable.Range(1, SceneNames.LevelCount)];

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
        Assert.Equal(finishes.Order(), finishes);
        Assert.Equal(finishes.Count, finishes.Distinct().Count());
    }
}
