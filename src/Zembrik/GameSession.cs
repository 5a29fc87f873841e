using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Files;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;

namespace Zembrik;

/// <summary>
/// One program run of the game: its folders, log, preferences store, engine and services, shared by the
/// window and the headless host. It holds the data folder's lock for its whole life, so two copies never
/// share a folder. Disposing it writes the games service's changes and the preferences a last time, closes the log, releases the lock
/// and removes the folder of a headless run that was given none.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The name the game goes by on the system: its folders, its lock and log files, its reminder units.</summary>
    public const string AppName = "zembrik";

    private readonly DataFolderLock folderLock;
    private readonly string? temporaryRoot;

    private GameSession(DataDirectories folders, FileDebugLog log, PreferencesStore preferences, Engine engine, DesktopApplication application, LocalGamesService games, long? seed, DataFolderLock folderLock, string? temporaryRoot)
    {
        Games = games;
        Folders = folders;
        Log = log;
        Preferences = preferences;
        Engine = engine;
        Application = application;
        Recorder = new Replays.RunRecorder(engine, new Replays.ReplayStore(folders.Data, log), seed);
        this.folderLock = folderLock;
        this.temporaryRoot = temporaryRoot;
    }

    /// <summary>Where the files live.</summary>
    public DataDirectories Folders { get; }

    /// <summary>The debug log.</summary>
    public FileDebugLog Log { get; }

    /// <summary>The preferences store.</summary>
    public PreferencesStore Preferences { get; }

    /// <summary>The engine with the game's build list.</summary>
    public Engine Engine { get; }

    /// <summary>The games service: achievements and the leaderboard, kept in the data folder.</summary>
    public LocalGamesService Games { get; }

    /// <summary>Records every run and keeps the replays worth keeping in the data folder.</summary>
    public Replays.RunRecorder Recorder { get; }

    /// <summary>The application: whether the game asked to quit.</summary>
    public DesktopApplication Application { get; }

    /// <summary>
    /// Opens the folders, takes the data folder's lock, opens the log and store, removes what killed
    /// saves left behind and installs the services; the audio device is made once the log exists. A
    /// headless run with no data folder of its own gets a fresh temporary one, so it never reads or
    /// writes the player's files and replays the same way every time. Before it reads or writes any file
    /// it throws <see cref="DataFolderUnusableException"/> when one of the folders cannot be made,
    /// <see cref="DataFolderInUseException"/> when another copy of the game holds the data folder, and
    /// <see cref="DataFolderLockException"/> when the lock cannot be taken at all. <paramref name="shareSheet"/>
    /// makes the window's share sheet from the notices it shows its result in; without it a share is only logged. Without <paramref name="notifications"/>
    /// reminders are only logged.
    /// </summary>
    public static GameSession Open(GameOptions options, Func<string, string?> environment, Func<IDebugLog, IAudioDevice>? audio = null, Func<ToastQueue, IShareSheet>? shareSheet = null, Func<IDebugLog, INotificationScheduler>? notifications = null)
    {
        string? temporaryRoot = null;
        if (options.Headless && options.DataDir is null)
        {
            temporaryRoot = Directory.CreateTempSubdirectory(AppName + "-headless-").FullName;
            options = options with { DataDir = temporaryRoot };
        }
        var folders = DataDirectories.Resolve(AppName, environment, options.DataDir);
        if (folders.TryCreate() is [var unusable, ..])
        {
            throw new DataFolderUnusableException(unusable);
        }
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.TryTake(folders.Data, AppName) ?? throw new DataFolderInUseException(folders.Data);
        }
        catch (Exception e) when (e is (IOException and not DataFolderInUseException) or UnauthorizedAccessException)
        {
            throw new DataFolderLockException(Path.Combine(folders.Data, DataFolderLock.FileName(AppName)), e.Message);
        }
        var log = new FileDebugLog(folders.State, AppName, mirrorToStderr: !options.Headless);
        foreach (var leftover in AtomicFile.RemoveLeftovers(folders.Data).Concat(AtomicFile.RemoveLeftovers(folders.Config)))
        {
            log.Log($"removed {leftover}, left behind by a save that was stopped part-way");
        }
        var preferences = new PreferencesStore(folders.Config, log);
        var engine = GameSetup.CreateEngine(options.Seed, audio?.Invoke(log));
        var application = new DesktopApplication(log, canOpenLinks: !options.Headless);
        var games = GameSetup.InstallServices(engine, folders, preferences, log, application, shareSheet, notifications?.Invoke(log));
        GameSetup.RegisterScenes(engine.Scenes);
        return new GameSession(folders, log, preferences, engine, application, games, options.Seed, folderLock, temporaryRoot);
    }

    /// <summary>What a host does after every frame: writes changed preferences.</summary>
    public void EndFrame() => Preferences.Flush();

    /// <inheritdoc/>
    public void Dispose()
    {
        Recorder.Finish();
        Games.Flush();
        Preferences.Flush(force: true);
        Log.Dispose();
        folderLock.Dispose();
        if (temporaryRoot is not null)
        {
            try
            {
                Directory.Delete(temporaryRoot, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder the system cleans up in its own time.
            }
        }
    }
}
