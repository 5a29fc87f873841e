using System.Globalization;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Files;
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
            // With the file missing or damaged the screen still has all its levels.
            levelsArray = WithDefaults(levelsArray, totalLevels);
        }
        else if (FileEntry.Examine(LevelsPath).Kind != FileKind.Missing && TryLoadRecords())
        {
            // The marker was lost with the preferences, the completions were not.
            levelsArray = WithDefaults(levelsArray, totalLevels);
            prefs.SetString(PrefKeys.HasLevelDataYet, PrefKeys.True);
        }
        else
        {
            levelsArray = DefaultRecords(totalLevels);
            prefs.SetString(PrefKeys.HasLevelDataYet, PrefKeys.True);
        }
        Save();
    }

    /// <summary>
    /// Writes the level records; a failure is logged and the records stay as they are. Nothing is
    /// written while there are no records, and a file that this program run has not read is left as it is.
    /// </summary>
    public static void Save()
    {
        if (levelsArray is null)
        {
            return;
        }
        new SaveFile(Device.Log).Save(LevelsPath, LevelsFormat.Write(new lvlData { levelsArray = levelsArray }));
    }

    /// <summary>Reads the level records; a failed load, or a file holding no list, is logged or ignored and leaves the records as they were.</summary>
    public static void Load() => TryLoadRecords();

    /// <summary>Marks level <paramref name="lvl"/> (1 to 15) completed in the file and reports the achievements it earns.</summary>
    public static void setLvlCompleted(int lvl)
    {
        Load();
        // A completion must never be lost: with no readable file and nothing in memory, start from the defaults.
        levelsArray = WithDefaults(levelsArray, SceneNames.LevelCount);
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

    private static bool TryLoadRecords()
    {
        if (!new SaveFile(Device.Log).TryLoad<lvlData>(LevelsPath, LevelsFormat.TryRead, out var data))
        {
            return false;
        }
        // A stored null list is no progress at all: the records in memory, if any, are kept.
        levelsArray = data.levelsArray ?? levelsArray;
        return true;
    }

    /// <summary>The records, or the defaults when there are none, with default records after a short list's last.</summary>
    private static List<levelsList> WithDefaults(List<levelsList>? records, int count)
    {
        if (records is null)
        {
            return DefaultRecords(count);
        }
        for (var i = records.Count; i < count; i++)
        {
            records.Add(DefaultRecord(i));
        }
        return records;
    }

    private static List<levelsList> DefaultRecords(int count)
    {
        var records = new List<levelsList>();
        for (var i = 0; i < count; i++)
        {
            records.Add(DefaultRecord(i));
        }
        return records;
    }

    private static levelsList DefaultRecord(int i) =>
        new() { title = SceneNames.Level(i + 1), completed = false, btnId = i };
}
