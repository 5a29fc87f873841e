using Zembrik.Devices;
using Zembrik.Persist;
using Zembrik.Platform.Files;

namespace Zembrik.Run;

/// <summary>The stats file: the run statistics saved whole and loaded whole.</summary>
public sealed partial class PlayScript
{
    /// <summary>The stats file's path: the data directory followed directly by "/gamedata".</summary>
    public static string StatsPath => Device.PersistentDataPath + "/gamedata";

    /// <summary>
    /// Writes the statistics to the stats file; a failure is logged and the statistics stay as they are.
    /// A stats file that this program run has not read is left as it is.
    /// </summary>
    public static void Save()
    {
        var data = new gamedata { scores = scores, blockspassed = blockspassed, deaths = deaths, ads = adCount };
        new SaveFile(Device.Log).Save(StatsPath, StatsFormat.Write(data));
    }

    /// <summary>Reads the statistics from the stats file; a failed load is logged and changes nothing.</summary>
    public static void Load() => TryLoadStats();

    /// <summary>
    /// A start step's load: the stats file when the player has played before ("diedOnceYet"). When the
    /// marker is gone but a stats file stands (the preferences were reset or lost), the file is loaded
    /// all the same and the marker set again, so the next save does not replace the player's
    /// statistics with empty ones. A fresh installation has neither, and loads nothing.
    /// </summary>
    public static void LoadIfPlayedBefore()
    {
        var prefs = Device.Preferences;
        if (prefs.HasKey(PrefKeys.DiedOnceYet))
        {
            Load();
        }
        else if (FileEntry.Examine(StatsPath).Kind != FileKind.Missing && TryLoadStats())
        {
            prefs.SetString(PrefKeys.DiedOnceYet, PrefKeys.True);
        }
    }

    private static bool TryLoadStats()
    {
        if (!new SaveFile(Device.Log).TryLoad<gamedata>(StatsPath, StatsFormat.TryRead, out var data))
        {
            return false;
        }
        if (data.scores is not null)
        {
            scores = data.scores;
        }
        blockspassed = data.blockspassed;
        deaths = data.deaths;
        adCount = data.ads;
        return true;
    }
}
