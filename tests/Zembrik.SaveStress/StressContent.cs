using Zembrik.Persist;

namespace Zembrik.SaveStress;

/// <summary>
/// What the i-th save holds. Sizes alternate, so a save that replaced a longer file with a shorter one
/// (or the reverse) shows up as a mix; the crash test checks the same rules on what it loads.
/// </summary>
internal static class StressContent
{
    public static gamedata Stats(int i)
    {
        var count = i % 2 == 0 ? 3000 : 10;
        var scores = new List<int>(count);
        for (var k = 0; k < count; k++)
        {
            scores.Add(i + k);
        }

        return new gamedata { scores = scores, blockspassed = i, deaths = count, ads = -i };
    }

    public static lvlData Levels(int i)
    {
        var levels = new List<levelsList>();
        for (var k = 0; k < 15; k++)
        {
            levels.Add(new levelsList { title = "level" + (k + 1), completed = ((i >> k) & 1) == 1, btnId = k });
        }

        return new lvlData { levelsArray = levels };
    }
}
