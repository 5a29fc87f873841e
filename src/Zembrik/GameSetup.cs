using Zembrik.Content;
using Zembrik.Flow;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.Services;

namespace Zembrik;

/// <summary>Puts the game together: the engine, the build list and the device services.</summary>
public static class GameSetup
{
    /// <summary>The scene the game starts on when none is asked for.</summary>
    public const string FirstScene = SceneNames.Menu;

    /// <summary>An engine with the game's random stream and audio device.</summary>
    public static Engine CreateEngine(long? seed, IAudioDevice? audio = null) =>
        new(seed is { } s ? new GameRandom(s) : new GameRandom(), audio, static () => new AetherPhysicsWorld());

    /// <summary>
    /// The build list, one row per scene in build order: its name and the content builder that makes its
    /// objects. The level select screen and "level1" .. "level15" join as rows with their builders (a
    /// level's marker searches the list's length, so it must hold the fifteen levels and at least three
    /// other scenes).
    /// </summary>
    public static IReadOnlyList<(string Name, Action<Scene> Build)> SceneTable { get; } =
    [
        (SceneNames.Play, PlayScene.Build),
        (SceneNames.Menu, MenuScene.Build),
    ];

    /// <summary>Fills the build list from <see cref="SceneTable"/>.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        foreach (var (name, build) in SceneTable)
        {
            scenes.AddToBuildList(name, build);
        }
    }

    /// <summary>Installs the device services for <paramref name="engine"/>, with its files in <paramref name="folders"/>.</summary>
    public static void InstallServices(Engine engine, DataDirectories folders, IPreferences preferences, IDebugLog log, IApplication application, IShareSheet? shareSheet = null)
    {
        Device.Install(new DeviceServices(engine, preferences, folders.Data, log, application, new LocalGamesService(log), shareSheet ?? new LoggedShareSheet(log)));
    }

    /// <summary>Starts <paramref name="scene"/>, or the first scene when it is null; false when the build list has no such scene.</summary>
    public static bool TryStart(Engine engine, string? scene)
    {
        var name = scene ?? FirstScene;
        if (!engine.Scenes.IsInBuildList(name))
        {
            return false;
        }
        engine.Scenes.LoadNow(name);
        return true;
    }
}
