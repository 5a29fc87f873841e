using System.Globalization;
using Zembrik.Platform.Core;
using Zembrik.Platform.Files;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Services;

/// <summary>
/// The games service of a desktop with no online account: the player is this computer's user, and
/// achievements and leaderboards are kept in one file in the data folder (<see cref="FileName"/>),
/// shown on the service's own screens in the overlay, with a notice at each first unlock.
/// </summary>
/// <remarks>
/// Reports can come every tick, so a report that changes nothing (an achievement already unlocked, a
/// progress no higher than before) costs one look-up: no allocation, no write. A change is written at
/// the end of the tick it came in, or when the next scene has loaded, or by <see cref="Flush"/> at the
/// end of the program run, whichever comes first; never more than once a tick. A file in which nothing
/// reads is moved aside and the service starts empty; lines that do not read are kept as they stand and
/// written back; a file that cannot be read at all is never written over. Records of identifiers this
/// build does not configure are kept as they were.
/// </remarks>
public sealed class LocalGamesService : IGamesService
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "achievements";

    /// <summary>Seconds the notice of an unlock stays.</summary>
    public const float UnlockNoticeSeconds = 3f;

    private readonly IDebugLog log;
    private readonly TimeProvider time;
    private readonly string folder;
    private readonly GuardedFile file;
    private readonly List<AchievementState> achievements = [];
    private readonly Dictionary<string, AchievementState> byId = new(StringComparer.Ordinal);
    private readonly string[] ids;
    private readonly Dictionary<string, (LeaderboardInfo Info, List<LeaderboardEntry> BestFirst)> boards = new(StringComparer.Ordinal);
    private readonly List<AchievementRecord> foreignAchievements = [];
    private readonly List<ScoreRecord> foreignScores = [];
    private readonly List<byte[]> unreadLines = [];
    private readonly Dictionary<string, int> unknownReports = new(StringComparer.Ordinal);
    private bool dirty;
    private bool writeFailedSinceChange;
    private bool refusalLogged;
    private bool debugLog;

    /// <summary>
    /// The service for <paramref name="configuration"/>, with its file in <paramref name="dataFolder"/>,
    /// which it reads at once; its screens, which <paramref name="screens"/> builds in an overlay for a
    /// number of achievements, and then the notices go into <paramref name="engine"/>'s overlay, so a
    /// notice shows over a screen, and it writes its changes at the engine's ends of tick and scene loads.
    /// </summary>
    public LocalGamesService(GamesConfiguration configuration, string dataFolder, Engine engine, Func<Scene, int, IGamesScreens> screens, IDebugLog log, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.time = time ?? TimeProvider.System;
        folder = dataFolder;
        file = new GuardedFile(Path.Combine(dataFolder, FileName), GamesRecordFile.MaxBytes);
        foreach (var info in configuration.Achievements)
        {
            var state = new AchievementState(info);
            achievements.Add(state);
            byId.Add(info.Id, state);
        }
        ids = [.. configuration.Achievements.Select(static a => a.Id)];
        foreach (var info in configuration.Leaderboards)
        {
            boards.Add(info.Id, (info, []));
        }
        Screens = screens(engine.Scenes.Overlay, achievements.Count);
        Toasts = ToastQueue.Create(engine.Scenes.Overlay);
        Load();
        engine.TickEnded += WriteChanges;
        engine.Scenes.SceneLoaded += _ => WriteChanges();
    }

    /// <summary>The file's path.</summary>
    public string FilePath => file.Path;

    /// <summary>The local player's name, as the leaderboard shows it.</summary>
    public string PlayerName { get; } = LocalPlayerName();

    /// <summary>Whether <see cref="Activate"/> was called.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The notices over every scene and screen: the service's own, and anyone's who has something to tell the player.</summary>
    public ToastQueue Toasts { get; }

    /// <summary>The service's screens.</summary>
    public IGamesScreens Screens { get; }

    /// <summary>Every configured achievement, in the configuration's order.</summary>
    public IReadOnlyList<AchievementState> Achievements => achievements;

    /// <summary>The configured achievement <paramref name="id"/>; throws <see cref="KeyNotFoundException"/> for another.</summary>
    public AchievementState Achievement(string id) => byId[id];

    /// <summary>Reports of <paramref name="achievementId"/> received in this program run, configured or not.</summary>
    public int ReportsOf(string achievementId) =>
        byId.TryGetValue(achievementId, out var state) ? state.Reports : unknownReports.GetValueOrDefault(achievementId);

    /// <summary>The scores of a configured leaderboard, best first (equal scores earliest first); empty for another.</summary>
    public IReadOnlyList<LeaderboardEntry> ScoresOf(string leaderboardId) =>
        boards.TryGetValue(leaderboardId, out var board) ? board.BestFirst : [];

    /// <summary>The local service has no client to set up: its records were read when it was made.</summary>
    public void Initialise()
    {
    }

    /// <inheritdoc/>
    public void EnableDebugLog() => debugLog = true;

    /// <inheritdoc/>
    public void Activate() => IsActive = true;

    /// <summary>Signs the local player in: it succeeds when the data folder takes a file, where the player's records live.</summary>
    public void Authenticate(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var usable = FolderTakesFiles();
        if (debugLog)
        {
            log.Log(usable
                ? $"games: signed in as {PlayerName}"
                : $"games: cannot sign in, the folder {folder} does not take files");
        }
        done(usable);
    }

    /// <inheritdoc/>
    public void ReportProgress(string achievementId, double percent)
    {
        if (StateOf(achievementId) is not { } state)
        {
            ReportUnknown(achievementId, "achievement");
            return;
        }
        state.Reports++;
        if (state.IsUnlocked || !(percent > state.Progress))
        {
            return;
        }
        if (percent >= 100)
        {
            state.Progress = 100;
            state.UnlockedAt = time.GetUtcNow();
            Toasts.Show("Achievement unlocked: " + state.Info.Title, UnlockNoticeSeconds, state.Info.Icon);
            if (debugLog)
            {
                log.Log("games: unlocked " + achievementId);
            }
        }
        else
        {
            state.Progress = percent;
        }
        Changed();
    }

    /// <summary>Puts <paramref name="score"/> on the leaderboard with the time now; <paramref name="done"/> learns whether the leaderboard is configured.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!boards.TryGetValue(leaderboardId, out var board))
        {
            ReportUnknown(leaderboardId, "leaderboard");
            done(false);
            return;
        }
        Insert(board.BestFirst, new LeaderboardEntry(score, time.GetUtcNow()));
        Changed();
        done(true);
    }

    /// <summary>
    /// The configured achievement <paramref name="id"/>, or null. A game reports with the very strings
    /// it configured, so they are tried by reference first, which costs a few compares instead of a hash of the identifier.
    /// </summary>
    private AchievementState? StateOf(string id)
    {
        for (var i = 0; i < ids.Length; i++)
        {
            if (ReferenceEquals(ids[i], id))
            {
                return achievements[i];
            }
        }
        return byId.GetValueOrDefault(id);
    }

    /// <inheritdoc/>
    public void ShowAchievements() => Screens.ShowAchievements(achievements, time.LocalTimeZone);

    /// <inheritdoc/>
    public void ShowLeaderboard(string leaderboardId)
    {
        if (!boards.TryGetValue(leaderboardId, out var board))
        {
            ReportUnknown(leaderboardId, "leaderboard");
            return;
        }
        Screens.ShowLeaderboard(board.Info, PlayerName, board.BestFirst, time.GetUtcNow(), time.LocalTimeZone);
    }

    /// <summary>Writes what changed since the last write, now; for the end of the program run.</summary>
    public void Flush()
    {
        if (dirty)
        {
            Write();
        }
    }

    private void WriteChanges()
    {
        // A write that failed waits for the next change, or the last flush, rather than failing again every tick.
        if (dirty && !writeFailedSinceChange)
        {
            Write();
        }
    }

    private void Changed()
    {
        dirty = true;
        writeFailedSinceChange = false;
    }

    private void ReportUnknown(string id, string kind)
    {
        if (unknownReports.TryGetValue(id, out var count))
        {
            unknownReports[id] = count + 1;
            return;
        }
        unknownReports.Add(id, 1);
        log.Log($"games: no {kind} '{id}' is configured; its reports are ignored");
    }

    private static void Insert(List<LeaderboardEntry> bestFirst, LeaderboardEntry entry)
    {
        // After every entry at least as good, so equal scores stay in the order they came: the first
        // entry worse than this one, found by halving.
        var (low, high) = (0, bestFirst.Count);
        while (low < high)
        {
            var middle = low + ((high - low) / 2);
            if (bestFirst[middle].Score >= entry.Score)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        bestFirst.Insert(low, entry);
    }

    private void Load()
    {
        var read = file.Read();
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                return;
            case ReadOutcome.Unreadable:
                log.Log($"games: cannot read {FilePath} ({read.Problem}); it is left as it is, and this run's achievements and scores are kept in memory only");
                return;
        }
        // Too long a file is no file this service wrote: damaged, like one in which nothing reads.
        if (read.Outcome == ReadOutcome.TooLarge || !GamesRecordFile.TryRead(read.Bytes.ToArray(), out var achievementRecords, out var scoreRecords, out var unread))
        {
            log.Log(file.TryMoveAside(time, out var aside)
                ? $"games: {FilePath} is damaged; moved it aside to {aside}"
                : $"games: {FilePath} is damaged and could not be moved aside: {aside}");
            return;
        }
        if (unread.Count > 0)
        {
            log.Log($"games: {FilePath} has {unread.Count.ToString(CultureInfo.InvariantCulture)} lines that do not read; they are kept as they are");
        }
        unreadLines.AddRange(unread);
        Adopt(achievementRecords, scoreRecords);
    }

    private void Adopt(List<AchievementRecord> achievementRecords, List<ScoreRecord> scoreRecords)
    {
        foreach (var record in achievementRecords)
        {
            if (!byId.TryGetValue(record.Id, out var state))
            {
                foreignAchievements.Add(record);
                continue;
            }
            // A line repeated by hand counts at its best: unlocked beats locked, the earliest unlock stands.
            if (record.UnlockedAt is { } at)
            {
                state.Progress = 100;
                state.UnlockedAt = state.UnlockedAt is { } before && before < at ? before : at;
            }
            else if (!state.IsUnlocked)
            {
                state.Progress = Math.Max(state.Progress, record.Progress);
            }
        }
        foreach (var record in scoreRecords)
        {
            if (boards.TryGetValue(record.Id, out var board))
            {
                board.BestFirst.Add(record.Entry);
            }
            else
            {
                foreignScores.Add(record);
            }
        }
        // Sorted once, stably, so equal scores keep the file's order, as inserting each in turn would.
        foreach (var (_, bestFirst) in boards.Values)
        {
            var sorted = bestFirst.OrderByDescending(static e => e.Score).ToList();
            bestFirst.Clear();
            bestFirst.AddRange(sorted);
        }
    }

    private void Write()
    {
        var known = achievements
            .Where(static a => a.IsUnlocked || a.Progress > 0)
            .Select(static a => new AchievementRecord(a.Info.Id, a.Progress, a.UnlockedAt));
        var scores = boards.Values.SelectMany(static b => b.BestFirst.Select(e => new ScoreRecord(b.Info.Id, e)));
        var bytes = GamesRecordFile.Write(known.Concat(foreignAchievements), scores.Concat(foreignScores), unreadLines);
        switch (file.Write(bytes, out var problem))
        {
            case WriteOutcome.Refused:
                // The player's file stays as it is; a read that failed has said why.
                if (!refusalLogged)
                {
                    refusalLogged = true;
                    log.Log($"games: not writing {FilePath}: {problem}");
                }
                break;
            case WriteOutcome.Failed:
                if (!writeFailedSinceChange)
                {
                    log.Log($"games: could not save {FilePath}: {problem}");
                }
                writeFailedSinceChange = true;
                return;
        }
        dirty = false;
    }

    private bool FolderTakesFiles()
    {
        // The probe's name is one a killed write leaves, so the next start removes a left-over probe.
        var probe = Path.Combine(folder, ".signin." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
        try
        {
            // Opened without blocking, so a FIFO at the probe's name costs nothing.
            using (RegularFile.OpenForWriting(probe, append: false))
            {
            }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private static string LocalPlayerName()
    {
        var name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) ? "Player" : name;
    }
}
