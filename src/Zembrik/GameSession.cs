using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;

namespace Zembrik;

/// <summary>
/// One program run of the game: its folders, log, preferences store, engine and services, shared by the
/// window and the headless host. Disposing it writes the preferences a last time and closes the log.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(DataDirectories folders, FileDebugLog log, PreferencesStore preferences, Engine engine, DesktopApplication application)
    {
        Folders = folders;
        Log = log;
        Preferences = preferences;
        Engine = engine;
        Application = application;
    }

    /// <summary>Where the files live.</summary>
    public DataDirectories Folders { get; }

    /// <summary>The debug log.</summary>
    public FileDebugLog Log { get; }

    /// <summary>The preferences store.</summary>
    public PreferencesStore Preferences { get; }

    /// <summary>The engine with the game's build list.</summary>
    public Engine Engine { get; }

    /// <summary>The application: whether the game asked to quit.</summary>
    public DesktopApplication Application { get; }

    /// <summary>Opens the folders, log and store and installs the services; the audio device is made once the log exists.</summary>
    public static GameSession Open(GameOptions options, Func<string, string?> environment, Func<IDebugLog, IAudioDevice>? audio = null)
    {
        var folders = DataDirectories.Resolve(environment, options.DataDir);
        var problems = folders.TryCreate();
        var log = new FileDebugLog(folders.State, mirrorToStderr: !options.Headless);
        foreach (var problem in problems)
        {
            log.Log(problem);
        }
        var preferences = new PreferencesStore(folders.Config, log);
        var engine = GameSetup.CreateEngine(options.Seed, audio?.Invoke(log));
        var application = new DesktopApplication(log, canOpenLinks: !options.Headless);
        GameSetup.InstallServices(engine, folders, preferences, log, application);
        GameSetup.RegisterScenes(engine.Scenes);
        return new GameSession(folders, log, preferences, engine, application);
    }

    /// <summary>What a host does after every frame: writes changed preferences.</summary>
    public void EndFrame() => Preferences.Flush();

    /// <inheritdoc/>
    public void Dispose()
    {
        Preferences.Flush(force: true);
        Log.Dispose();
    }
}
