using Zembrik.Platform.Core;

namespace Zembrik.Platform.Scenes;

/// <summary>
/// The build list and the loaded scenes. Loads are asynchronous, spread over frames and performed in
/// the order they were requested. A scene counts toward <see cref="SceneCount"/> from the moment its
/// load is requested, and reports itself loaded once the load has completed.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a load spends before its scene is built, so a loading screen can show progress.</summary>
    public const int FramesPerLoad = 3;

    private readonly Engine engine;
    private readonly List<(string Name, Action<Scene> Build)> buildList = [];
    private readonly List<Scene> scenes = [];
    private readonly Queue<SceneLoad> pending = new();

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Overlay = new Scene("Overlay", -1, engine) { IsLoaded = true };
    }

    /// <summary>
    /// A layer of objects over every scene, for what belongs to no scene (notices, the games service's
    /// screens): never unloaded, not counted among the loaded scenes, drawn and pressed above them all.
    /// </summary>
    public Scene Overlay { get; }

    /// <summary>Raised when a requested load has completed and its scene is built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCountInBuildList => buildList.Count;

    /// <summary>Number of loaded scenes, counting those whose load has been requested.</summary>
    public int SceneCount => scenes.Count;

    /// <summary>The scene that newly created objects join.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>True while a requested load has not completed.</summary>
    public bool IsLoading => pending.Count > 0;

    /// <summary>The names of the build list, in order.</summary>
    public IEnumerable<string> BuildListNames => buildList.Select(entry => entry.Name);

    /// <summary>Adds a scene to the build list with the content builder that makes its objects.</summary>
    public void AddToBuildList(string name, Action<Scene> build) => buildList.Add((name, build));

    /// <summary>Gives the build list's scene named <paramref name="name"/> another content builder, keeping its place in the list.</summary>
    public void ReplaceInBuildList(string name, Action<Scene> build)
    {
        var index = BuildIndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"There is no scene '{name}' in the build list.", nameof(name));
        }
        buildList[index] = (name, build);
    }

    /// <summary>True when the build list holds a scene of that name.</summary>
    public bool IsInBuildList(string name) => BuildIndexOf(name) >= 0;

    /// <summary>The scene at <paramref name="index"/> among the loaded (and loading) ones.</summary>
    public Scene GetSceneAt(int index) => scenes[index];

    /// <summary>The first loaded or loading scene with that name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in scenes)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }
        return null;
    }

    /// <summary>Makes <paramref name="scene"/> the scene that newly created objects join.</summary>
    public void SetActiveScene(Scene scene) => ActiveScene = scene;

    /// <summary>Requests an asynchronous load; it is performed after every load requested before it.</summary>
    public SceneLoad LoadAsync(string name, LoadSceneMode mode)
    {
        var index = BuildIndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"There is no scene '{name}' in the build list.", nameof(name));
        }
        var scene = new Scene(name, index, engine);
        scenes.Add(scene);
        var load = new SceneLoad(scene, mode);
        pending.Enqueue(load);
        return load;
    }

    /// <summary>Loads a scene at once, replacing all others or added to them; for start-up.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Replace)
    {
        var load = LoadAsync(name, mode);
        while (!load.IsDone)
        {
            Update();
        }
        return load.Scene;
    }

    /// <summary>Advances the oldest pending load by one frame.</summary>
    internal void Update()
    {
        if (!pending.TryPeek(out var load))
        {
            return;
        }
        load.FramesWaited++;
        if (load.FramesWaited < FramesPerLoad)
        {
            load.Progress = 0.9f * load.FramesWaited / FramesPerLoad;
            return;
        }
        pending.Dequeue();
        if (load.Mode == LoadSceneMode.Replace)
        {
            UnloadAllBut(load.Scene);
        }
        buildList[load.Scene.BuildIndex].Build(load.Scene);
        load.Scene.IsLoaded = true;
        if (load.Mode == LoadSceneMode.Replace || ActiveScene is null)
        {
            ActiveScene = load.Scene;
        }
        load.Progress = 1f;
        load.IsDone = true;
        SceneLoaded?.Invoke(load.Scene);
    }

    private void UnloadAllBut(Scene kept)
    {
        var stillPending = pending.Select(p => p.Scene).ToHashSet();
        for (var i = scenes.Count - 1; i >= 0; i--)
        {
            var scene = scenes[i];
            if (scene == kept || stillPending.Contains(scene))
            {
                continue;
            }
            engine.Objects.Unload(scene);
            scenes.RemoveAt(i);
            if (ActiveScene == scene)
            {
                ActiveScene = null;
            }
        }
    }

    private int BuildIndexOf(string name)
    {
        for (var i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }
}
