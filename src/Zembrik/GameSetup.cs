using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Menu;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;

namespace Zembrik;

/// <summary>Puts the game together: the engine, the build list and the device services.</summary>
public static class GameSetup
{
    /// <summary>The scene the game starts on when none is asked for.</summary>
    public const string FirstScene = SceneNames.Menu;

    /// <summary>An engine with the game's random stream and audio device, whose button focus stands aside while a run goes on with taps.</summary>
    public static Engine CreateEngine(long? seed, IAudioDevice? audio = null)
    {
        var engine = new Engine(seed is { } s ? new GameRandom(s) : new GameRandom(), audio, static () => new AetherPhysicsWorld());
        engine.Focus.Allowed = () => WindowEvents.FocusAllowed(engine);
        return engine;
    }

    /// <summary>
    /// The build list, one row per scene in build order: its name and the content builder that makes its
    /// objects: the play scene, the menu, the level select screen and "level1" .. "level15" (a level's
    /// marker searches the list's length, so it must hold the fifteen levels and at least three other
    /// scenes).
    /// </summary>
    public static IReadOnlyList<(string Name, Action<Scene> Build)> SceneTable { get; } =
    [
        (SceneNames.Play, PlayScene.Build),
        (SceneNames.Menu, MenuScene.Build),
        (SceneNames.LevelSelect, LevelSelectScene.Build),
        .. Enumerable.Range(1, SceneNames.LevelCount).Select(static number => (SceneNames.Level(number), (Action<Scene>)(scene => LevelScene.Build(scene, number)))),
    ];

    /// <summary>Fills the build list from <see cref="SceneTable"/>.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        foreach (var (name, build) in SceneTable)
        {
            scenes.AddToBuildList(name, build);
        }
    }

    /// <summary>
    /// Installs the device services for <paramref name="engine"/>, with its files in <paramref name="folders"/>:
    /// the local games service with this game's achievements and leaderboard, its screens and the notices
    /// in the engine's overlay, the share sheet <paramref name="shareSheet"/> makes for those notices and the
    /// reminder scheduler <paramref name="notifications"/> (by default ones that only log). Returns the games
    /// service, which the caller flushes at the end of the program run.
    /// </summary>
    public static LocalGamesService InstallServices(Engine engine, DataDirectories folders, IPreferences preferences, IDebugLog log, IApplication application, Func<ToastQueue, IShareSheet>? shareSheet = null, INotificationScheduler? notifications = null)
    {
        var games = new LocalGamesService(AchievementTable.Configuration(), folders.Data, engine, static (overlay, count) => new GamesScreens(overlay, count), log);
        Device.Install(new DeviceServices(engine, preferences, folders.Data, log, application, games, shareSheet?.Invoke(games.Toasts) ?? new LoggedShareSheet(log), notifications ?? new LoggedNotificationScheduler(log)));
        return games;
    }

    /// <summary>
    /// Starts <paramref name="scene"/>, or the first scene when it is null; false when the build list has
    /// no such scene. A level starts as its button starts it: "Play" replacing everything, then the level
    /// added on top.
    /// </summary>
    public static bool TryStart(Engine engine, string? scene)
    {
        var name = scene ?? FirstScene;
        // Both of a level's loads are done before the first tick, so a tap script meets the level at the
        // same tick in the window, whose first frames may hold several ticks, as in a headless run.
        return SceneChange.LoadNow(engine.Scenes, name, level: LevelNumber(name) is not null);
    }

    /// <summary>The number of the level scene named <paramref name="scene"/>, or null when it names none of the levels.</summary>
    public static int? LevelNumber(string? scene)
    {
        for (var number = 1; number <= SceneNames.LevelCount; number++)
        {
            if (scene == SceneNames.Level(number))
            {
                return number;
            }
        }
        return null;
    }
}
