using Zembrik.Devices;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Run;

namespace Zembrik.Replays;

/// <summary>
/// Keeps a replayed run from changing anything of the player's: while it stands, the game's device
/// services are the player's but with the replay's preferences (<see cref="ReplayPreferences"/>), a
/// games service that takes no report and save files in a folder of their own; leaving puts the
/// services back, with the run-wide statistics and level marks as they were before.
/// </summary>
internal sealed class ReplaySandbox : IDisposable
{
    private readonly DeviceServices player;
    private readonly string folder;
    private readonly List<int> scores = [.. PlayScript.scores ?? []];
    private readonly int blockspassed = PlayScript.blockspassed;
    private readonly int deaths = PlayScript.deaths;
    private readonly int adCount = PlayScript.adCount;
    private readonly int levelNumber = storeLevelNumber.lvlNum;
    private readonly List<levelsList>? levelRecords = levels.levelsArray?.Select(static record => new levelsList { title = record.title, completed = record.completed, btnId = record.btnId }).ToList();

    /// <summary>Installs the sandbox for <paramref name="replay"/>.</summary>
    public ReplaySandbox(Replay replay)
    {
        player = Device.Installed;
        folder = Directory.CreateTempSubdirectory("zembrik-replay-").FullName;
        Device.Install(player with
        {
            Preferences = new ReplayPreferences(player.Preferences, replay),
            PersistentDataPath = folder,
            GamesService = new WatchedGames(),
        });
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Device.Install(player);
        PlayScript.scores = scores;
        PlayScript.blockspassed = blockspassed;
        PlayScript.deaths = deaths;
        PlayScript.adCount = adCount;
        storeLevelNumber.lvlNum = levelNumber;
        levels.levelsArray = levelRecords;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system clears its temporary folder in its own time.
        }
    }
}
