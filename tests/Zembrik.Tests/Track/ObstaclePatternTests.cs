/*
 * Checks the number, size, place and rotation of the obstacles laid around one track tile.
 * Patterns calls the run's own addobstacles many times at a fixed difficulty, and WorldSize turns
 * each clone's scale back into a comparable size. The tests then check ranges and proportions over
 * hundreds of patterns. TestGame.Start uses a fixed seed by default, so the random draws are the
 * same on each run.
 */
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Tests.Support;
using Zembrik.Track;

namespace Zembrik.Tests.Track;

[Collection(GameCollection.Name)]
public sealed class ObstaclePatternTests
{
    /// <summary>Lays patterns around tile 1 at a fixed difficulty and returns each pattern's clones.</summary>
    private static List<List<GameObject>> Patterns(TestGame game, float difficulty, int count, List<GameObject>? templates = null)
    {
        var run = game.Run;
        run.difficulty = difficulty;
        if (templates is not null)
        {
            // The swap lasts for the rest of the game, not just for this call.
            run.obstacles = templates;
        }
        var patterns = new List<List<GameObject>>();
        for (var i = 0; i < count; i++)
        {
            // A fresh list for each pass, so that it ends up holding one pattern alone.
            PlayScript.obstaclesarray = [];
            run.addobstacles(0f, 1);
            patterns.Add([.. PlayScript.obstaclesarray]);
        }
        return patterns;
    }

    /// <summary>
    /// Undoes the halving of spiky balls: one of size 2 has scale 1, and 1 * 2 gives 2 again, the
    /// same as a block of scale 2.
    /// </summary>
    private static float WorldSize(GameObject obstacle) =>
        obstacle.Transform.LocalScale.X * (obstacle.Name.Contains("spikeyball", StringComparison.Ordinal) ? 2f : 1f);

    [Fact]
    public void Both_patterns_come_with_equal_chance_and_add_two_or_four_obstacles()
    {
        using var game = TestGame.Start();
        game.Step();
        var counts = Patterns(game, 0.6f, 400).Select(p => p.Count).ToList();
        Assert.All(counts, c => Assert.Contains(c, new[] { 2, 4 }));
        // An even chance gives about 200 pairs in 400 with a standard deviation of 10, so the
        // range allows four deviations either way.
        Assert.InRange(counts.Count(c => c == 2), 160, 240);
    }

    /// <summary>
    /// The low bounds are 2.8 times the difficulty (0.6 gives 1.68, 1.6 gives 4.48) and the high
    /// ones about 4.27 times.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1.68f, 2.56f)]
    [InlineData(1.6f, 4.48f, 6.84f)]
    public void Two_obstacle_sizes_grow_with_the_difficulty(float difficulty, float low, float high)
    {
        using var game = TestGame.Start();
        game.Step();
        var pairs = Patterns(game, difficulty, 300).Where(p => p.Count == 2).SelectMany(p => p);
        Assert.All(pairs, o => Assert.InRange(WorldSize(o), low - 0.01f, high + 0.01f));
    }

    [Fact]
    public void Each_row_of_a_four_obstacle_pattern_holds_one_large_and_one_small_obstacle_placed_in_its_quarter()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        // Patterns lays around tile 1, so this tile's height divides the lower row from the upper.
        var y = run.bgs[1].Transform.Position.Y;
        var fours = Patterns(game, 0.6f, 300).Where(p => p.Count == 4).ToList();
        Assert.NotEmpty(fours);
        var largeLeftBelow = 0;
        foreach (var pattern in fours)
        {
            var sizes = pattern.Select(WorldSize).ToArray();
            // Clones are added in a fixed order: lower left, lower right, upper left, upper right.
            foreach (var (left, right) in new[] { (0, 1), (2, 3) })
            {
                // The two ranges do not meet (0.98 against 1.23), so after sorting the pair each
                // row must hold exactly one of each kind.
                var (large, small) = sizes[left] > sizes[right] ? (sizes[left], sizes[right]) : (sizes[right], sizes[left]);
                Assert.InRange(large, 1.23f, 1.96f);
                Assert.InRange(small, 0.52f, 0.98f);
            }
            largeLeftBelow += sizes[0] > sizes[1] ? 1 : 0;
            Assert.True(pattern[0].Transform.Position.Y <= y && pattern[1].Transform.Position.Y <= y);
            Assert.True(pattern[2].Transform.Position.Y >= y && pattern[3].Transform.Position.Y >= y);
            Assert.True(pattern[0].Transform.Position.X <= 0 && pattern[1].Transform.Position.X >= 1);
            Assert.True(pattern[2].Transform.Position.X <= 1 && pattern[3].Transform.Position.X >= 1);
        }
        // The large obstacle must fall on either side of the lower row by chance: of 160 patterns,
        // for example, 40 to 120 may have it on the left.
        Assert.InRange(largeLeftBelow, fours.Count / 4, fours.Count * 3 / 4);
    }

    [Fact]
    public void With_one_template_every_obstacle_is_its_clone_scaled_by_the_size_rule()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        // Both templates are fetched before the first call to Patterns, which leaves only the
        // spiky ball in run.obstacles.
        var spikey = run.obstacles.Single(o => o.Name == "spikeyball");
        var block = run.obstacles.Single(o => o.Name == "block");

        foreach (var pattern in Patterns(game, 1f, 20, [spikey]))
        {
            Assert.All(pattern, o =>
            {
                // A clone's name must keep its template's name at the front, because the size rule
                // picks spiky balls out by name.
                Assert.StartsWith("spikeyball", o.Name, StringComparison.Ordinal);
                Assert.Equal(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
                Assert.Equal(0.25f, o.Transform.LocalScale.Z);
            });
        }
        foreach (var pattern in Patterns(game, 1f, 20, [block]))
        {
            Assert.All(pattern, o => Assert.Equal(0.5f, o.Transform.LocalScale.Z));
        }
    }

    [Fact]
    public void The_scale_rule_halves_only_spiky_balls()
    {
        // Size 2 gives a block (2, 2, 0.5), and a spiky ball half of that on all three axes, depth
        // included.
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0.25f), ObstaclePatterns.ScaleFor("spikeyball(Clone)", 2));
        Assert.Equal(new System.Numerics.Vector3(2, 2, 0.5f), ObstaclePatterns.ScaleFor("block(Clone)", 2));
    }

    [Fact]
    public void Clones_take_the_given_rotation_whatever_their_templates_rotation()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        foreach (var template in run.obstacles)
        {
            // A rotation unlike the one asked for below, so a clone that kept its template's would
            // show 33 instead of -20.
            template.Transform.Rotation = 33f;
        }
        PlayScript.obstaclesarray = [];
        run.addobstacles(-20f, 1);
        Assert.All(PlayScript.obstaclesarray, o => Assert.Equal(-20f, o.Transform.Rotation));
    }
}
