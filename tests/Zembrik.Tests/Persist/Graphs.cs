/*
 * Builds gamedata and levelsList objects with known values and compares graphs member by member,
 * for the save format tests. Callers pass the score list in themselves, so its capacity, which the
 * file also records, stays under their control.
 */
using Zembrik.Persist;

namespace Zembrik.Tests.Persist;

/// <summary>Small graphs the tests build, and how they compare.</summary>
internal static class Graphs
{
    public static gamedata Stats(List<int>? scores, int blockspassed = 1234, int deaths = 56, int ads = 7) =>
        new() { scores = scores, blockspassed = blockspassed, deaths = deaths, ads = ads };

    public static List<levelsList> DefaultLevels(int count = 15)
    {
        var levels = new List<levelsList>();
        for (var i = 0; i < count; i++)
        {
            // Titles count from 1 and button ids from 0, and every third level is completed: of
            // fifteen, level1, level4, level7, level10 and level13. The mix keeps a reader that
            // returns one fixed flag from passing.
            levels.Add(Level("level" + (i + 1), completed: i % 3 == 0, i));
        }

        return levels;
    }

    public static levelsList Level(string title, bool completed, int btnId) => new() { title = title, completed = completed, btnId = btnId };

    public static void AssertSame(gamedata expected, gamedata actual)
    {
        // A null list and an empty one are different results, so nullness is compared before the
        // contents.
        Assert.Equal(expected.scores is null, actual.scores is null);
        if (expected.scores is not null)
        {
            Assert.Equal(expected.scores, actual.scores!);
        }

        Assert.Equal((expected.blockspassed, expected.deaths, expected.ads), (actual.blockspassed, actual.deaths, actual.ads));
    }

    public static void AssertSame(lvlData expected, lvlData actual)
    {
        Assert.Equal(expected.levelsArray is null, actual.levelsArray is null);
        if (expected.levelsArray is not null)
        {
            Assert.Equal(Flatten(expected.levelsArray), Flatten(actual.levelsArray!));
        }
    }

    /// <summary>
    /// Turns levels into tuples, which compare by value, so separate objects with equal members
    /// match.
    /// </summary>
    public static List<(string Title, bool Completed, int BtnId)> Flatten(IEnumerable<levelsList> levels) =>
        [.. levels.Select(level => (level.title, level.completed, level.btnId))];
}
