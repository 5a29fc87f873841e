/*
 * Draws many values from seeded generators and checks their bounds, their spread and that a seed
 * repeats its sequence.
 */
using Zembrik.Platform.Core;

namespace Zembrik.Tests.EngineLayer;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(-5, 5)]
    [InlineData(0, 9)]
    public void Integer_draws_cover_the_range_without_its_upper_bound(int min, int max)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // With at most ten possible values, such as -5 to 4, 5000 draws are plenty to meet each
        // one. The fixed seed makes the outcome the same on every run.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(1.68f, 2.56f)]
    [InlineData(5f, -3f)]
    [InlineData(2f, 2f)]
    public void Float_draws_stay_between_the_bounds_either_way_round(float a, float b)
    {
        var random = new GameRandom(7);
        var (low, high) = (MathF.Min(a, b), MathF.Max(a, b));
        var below = 0;
        for (var i = 0; i < 5000; i++)
        {
            var value = random.Range(a, b);
            Assert.InRange(value, low, high);
            // Counts the draws in the lower half of the range. An even spread gives about 2500 of
            // 5000, and the check below allows 300 either way.
            below += value < (low + high) / 2 ? 1 : 0;
        }
        // With equal bounds no draw is below the midpoint, so the count stays 0 and says nothing
        // about spread.
        if (low < high)
        {
            Assert.InRange(below, 2200, 2800);
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        var (first, second) = (new GameRandom(99), new GameRandom(99));
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(first.Range(0, 1000), second.Range(0, 1000));
            Assert.Equal(first.Range(0f, 1f), second.Range(0f, 1f));
        }
    }
}
