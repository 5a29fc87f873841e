using Zembrik.Platform.Core;

namespace Zembrik.Platform.Scenes;

/// <summary>A scene of the build list: its objects, in the order they were created.</summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = [];

    internal Scene(string name, int buildIndex, Engine engine)
    {
        Name = name;
        BuildIndex = buildIndex;
        Engine = engine;
    }

    /// <summary>The scene's name in the build list.</summary>
    public string Name { get; }

    /// <summary>The scene's index in the build list.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene's load has completed, until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The engine the scene runs in.</summary>
    public Engine Engine { get; }

    /// <summary>Every object of the scene, children included, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Creates an object in this scene, optionally under <paramref name="parent"/>.</summary>
    public GameObject Create(string name, string tag = GameObject.Untagged, GameObject? parent = null)
    {
        var created = new GameObject(name, tag);
        created.Transform.SetParent(parent?.Transform);
        Add(created);
        return created;
    }

    /// <summary>Brings a detached object and its children into this scene.</summary>
    public void Add(GameObject gameObject)
    {
        if (gameObject.Scene is not null)
        {
            throw new InvalidOperationException($"'{gameObject.Name}' is already in scene '{gameObject.Scene.Name}'.");
        }
        gameObject.Scene = this;
        objects.Add(gameObject);
        foreach (var component in gameObject.Components)
        {
            Engine.Register(component);
        }
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            var child = gameObject.Transform.GetChild(i).GameObject;
            if (child.Scene is null)
            {
                Add(child);
            }
        }
    }

    internal void Remove(GameObject gameObject) => objects.Remove(gameObject);

    internal void Clear() => objects.Clear();

    /// <inheritdoc/>
    public override string ToString() => Name;
}
