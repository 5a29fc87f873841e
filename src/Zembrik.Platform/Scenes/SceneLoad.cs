namespace Zembrik.Platform.Scenes;

/// <summary>An asynchronous scene load: its progress and whether it has completed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(Scene scene, LoadSceneMode mode)
    {
        Scene = scene;
        Mode = mode;
    }

    /// <summary>The scene being loaded.</summary>
    public Scene Scene { get; }

    /// <summary>Replacing or adding.</summary>
    public LoadSceneMode Mode { get; }

    /// <summary>How far the load has come, 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is loaded.</summary>
    public bool IsDone { get; internal set; }

    internal int FramesWaited { get; set; }
}
