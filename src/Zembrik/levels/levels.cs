using System.Globalization;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Services;

namespace Zembrik.Levels;

/// <summary>The level select screen's controller; it owns the level records and the level progress file.</summary>
public sealed class levels : Behaviour
{
    /// <summary>The level records, index i holding level i + 1; null until first needed in a program run.</summary>
    public static List<levelsList>? levelsArray;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState() => levelsArray = null;

    /// <summary>Number of levels, and of default records.</summary>
    public int totalLevels;

    /// <summary>The level progress file's path: the data directory followed directly by "/lvlData".</summary>
    public static string LevelsPath => Device.PersistentDataPath + "/lvlData";

    protected override void Start()
    {
        totalLevels = SceneNames.LevelCount;
        var prefs = Device.Preferences;
        if (prefs.HasKey(PrefKeys.HasLevelDataYet))
        {
            Load();
        }
        else
        {
            levelsArray = DefaultRecords(totalLevels);
            prefs.SetString(PrefKeys.HasLevelDataYet, PrefKeys.True);
        }
        Save();
    }

    /// <summary>Writes the level records; a failure is logged and the records stay as they are.</summary>
    public static void Save() =>
        new SaveFile(Device.Log).Save(LevelsPath, LevelsFormat.Write(new lvlData { levelsArray = levelsArray }));

    /// <summary>Reads the level records; a failed load is logged and leaves the records as they were.</summary>
    public static void Load()
    {
        if (new SaveFile(Device.Log).TryLoad<lvlData>(LevelsPath, LevelsFormat.TryRead, out var data))
        {
            levelsArray = data.levelsArray;
        }
    }

    /// <summary>Marks level <paramref name="lvl"/> (1 to 15) completed in the file and reports the achievements it earns.</summary>
    public static void setLvlCompleted(int lvl)
    {
        Load();
        // A completion must never be lost: with no readable file and nothing in memory, start from the defaults.
        levelsArray ??= DefaultRecords(SceneNames.LevelCount);
        if (lvl < 1 || lvl > levelsArray.Count)
        {
            Device.Log.Log("There is no level record for level " + lvl.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }
        levelsArray[lvl - 1].completed = true;
        Save();
        if (levelsArray[lvl - 1].completed)
        {
            achievementWithGoogle.unlockAchievement(achievementWithGoogle.level1Id, 100.0);
        }
        for (var i = 0; i < SceneNames.LevelCount; i++)
        {
            if (i >= levelsArray.Count || !levelsArray[i].completed)
            {
                return;
            }
        }
        achievementWithGoogle.unlockAchievement(achievementWithGoogle.LevelAddictId, 100.0);
    }

    private static List<levelsList> DefaultRecords(int count)
    {
        var records = new List<levelsList>();
        for (var i = 0; i < count; i++)
        {
            records.Add(new levelsList { title = SceneNames.Level(i + 1), completed = false, btnId = i });
        }
        return records;
    }
}
