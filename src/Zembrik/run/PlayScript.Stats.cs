using Zembrik.Persist;

namespace Zembrik.Run;

/// <summary>The stats file: the run statistics saved whole and loaded whole.</summary>
public sealed partial class PlayScript
{
    /// <summary>The stats file's path: the data directory followed directly by "/gamedata".</summary>
    public static string StatsPath => Device.PersistentDataPath + "/gamedata";

    /// <summary>Writes the statistics to the stats file; a failure is logged and the statistics stay as they are.</summary>
    public static void Save()
    {
        var data = new gamedata { scores = scores, blockspassed = blockspassed, deaths = deaths, ads = adCount };
        new SaveFile(Device.Log).Save(StatsPath, StatsFormat.Write(data));
    }

    /// <summary>Reads the statistics from the stats file; a failed load is logged and changes nothing.</summary>
    public static void Load()
    {
        if (!new SaveFile(Device.Log).TryLoad<gamedata>(StatsPath, StatsFormat.TryRead, out var data))
        {
            return;
        }
        if (data.scores is not null)
        {
            scores = data.scores;
        }
        blockspassed = data.blockspassed;
        deaths = data.deaths;
        adCount = data.ads;
    }
}
