using System.Globalization;
using Zembrik.Platform.Files;
using Zembrik.Platform.Services;

namespace Zembrik.Replays;

/// <summary>
/// The replays kept in the data folder: the last run ("last-run.replay"), the best endless run
/// ("best-run.replay") and each level's best attempt ("level01.replay" .. "level15.replay"). Each is
/// written whole through a temporary file; one that does not read is moved aside under a ".damaged-"
/// name and counts as none, and one that cannot be read at all is left as it is and never written over.
/// </summary>
public sealed class ReplayStore(string dataFolder, IDebugLog log, TimeProvider? time = null)
{
    /// <summary>The last run's file name.</summary>
    public const string LastRun = "last-run.replay";

    /// <summary>The best endless run's file name.</summary>
    public const string BestRun = "best-run.replay";

    private readonly TimeProvider time = time ?? TimeProvider.System;

    /// <summary>The file name of level <paramref name="level"/>'s best attempt.</summary>
    public static string LevelAttempt(int level) => "level" + level.ToString("00", CultureInfo.InvariantCulture) + ".replay";

    /// <summary>The path of the kept replay <paramref name="name"/>.</summary>
    public string PathOf(string name) => Path.Combine(dataFolder, name);

    /// <summary>Keeps <paramref name="replay"/> as the last run and, when it beats the one kept, as the best run or its level's best attempt.</summary>
    public void Keep(Replay replay)
    {
        Write(LastRun, replay);
        var (slot, kept) = replay.Level is { } level ? (LevelAttempt(level), Load(LevelAttempt(level))) : (BestRun, Load(BestRun));
        if (kept.Readable && (kept.Replay is not { } old || Beats(replay, old)))
        {
            Write(slot, replay);
        }
    }

    /// <summary>The store of the data folder the game's services name now.</summary>
    public static ReplayStore OfDevice() => new(Devices.Device.PersistentDataPath, Devices.Device.Log);

    /// <summary>The kept replay <paramref name="name"/> when it reads and was played by this version of the game, which plays it back as it went; else null.</summary>
    public Replay? Watchable(string name) => Find(name) is { } replay && replay.GameVersion == Menu.MenuScene.Version ? replay : null;

    /// <summary>The kept replay <paramref name="name"/>, or null when there is none that reads.</summary>
    public Replay? Find(string name) => Load(name).Replay;

    /// <summary>
    /// Reads a replay file: the replay, or null with <paramref name="problem"/> saying why: missing, not
    /// readable, another format, or damaged. Moves nothing aside: a file given to the game is the player's.
    /// </summary>
    public static Replay? ReadGiven(string path, out ReplayReading reading, out string problem)
    {
        reading = ReplayReading.Damaged;
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, ReplayFormat.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The replay {path} cannot be read: {e.Message}";
            return null;
        }
        Replay? replay = null;
        reading = bytes is null ? ReplayReading.Damaged : ReplayFormat.TryRead(bytes, out replay);
        problem = reading switch
        {
            ReplayReading.Read => "",
            ReplayReading.OtherFormat => $"The replay {path} was written by another version of the game, in a format this one does not read.",
            _ => $"The file {path} is not a replay this game reads.",
        };
        return reading == ReplayReading.Read ? replay : null;
    }

    private static bool Beats(Replay replay, Replay kept) =>
        replay.Level is null ? replay.End.Score > kept.End.Score : replay.BeatsAttempt(kept);

    private (bool Readable, Replay? Replay) Load(string name)
    {
        var path = PathOf(name);
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, ReplayFormat.MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"cannot read the replay {path}, so it is left as it is: {e.Message}");
            return (false, null);
        }
        if (bytes is not null && ReplayFormat.TryRead(bytes, out var replay) == ReplayReading.Read)
        {
            return (true, replay);
        }
        if (DamagedFile.TryMoveAside(path, time, out var aside))
        {
            log.Log($"the replay {path} does not read; it was moved to {aside}");
            return (true, null);
        }
        log.Log($"the replay {path} does not read and cannot be moved aside, so it is left as it is: {aside}");
        return (false, null);
    }

    private void Write(string name, Replay replay)
    {
        var path = PathOf(name);
        try
        {
            AtomicFile.Write(path, ReplayFormat.Write(replay));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"could not write the replay {path}: {e.Message}");
        }
    }
}
