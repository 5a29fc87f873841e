using Zembrik.Platform.Core;

namespace Zembrik.Platform.Scenes;

/// <summary>
/// A scene of the build list: its objects, in the order they were created, and an index of them by tag
/// in the same order. Taking an object out is constant time, however large the scene.
/// </summary>
public sealed class Scene
{
    private readonly OrderedObjects objects = new(byTag: false);
    private readonly Dictionary<string, OrderedObjects> tagged = new(StringComparer.Ordinal);
    private long created;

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
        gameObject.CreationIndex = created++;
        objects.Add(gameObject);
        Tagged(gameObject.Tag).Add(gameObject);
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Engine.Objects.Register(components[i]);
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

    /// <summary>
    /// Moves a live object of this scene and its children after every other object, as if they had just
    /// been created: they are drawn over the rest and take a press first, as the last made are.
    /// </summary>
    public void BringToFront(GameObject gameObject)
    {
        if (gameObject.Scene != this || gameObject.SceneSlot < 0)
        {
            throw new InvalidOperationException($"'{gameObject.Name}' is not a live object of scene '{Name}'.");
        }
        Requeue(gameObject);
    }

    private void Requeue(GameObject gameObject)
    {
        objects.Remove(gameObject);
        tagged.GetValueOrDefault(gameObject.Tag)?.Remove(gameObject);
        gameObject.CreationIndex = created++;
        objects.Add(gameObject);
        Tagged(gameObject.Tag).Add(gameObject);
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            if (gameObject.Transform.GetChild(i).GameObject is { SceneSlot: >= 0 } child && child.Scene == this)
            {
                Requeue(child);
            }
        }
    }

    /// <summary>The scene's objects with exactly <paramref name="tag"/>, in creation order, or null when none ever had it.</summary>
    internal IReadOnlyList<GameObject>? WithTag(string tag) => tagged.GetValueOrDefault(tag);

    internal void Remove(GameObject gameObject)
    {
        objects.Remove(gameObject);
        tagged.GetValueOrDefault(gameObject.Tag)?.Remove(gameObject);
    }

    /// <summary>Moves a live object of this scene from the index of <paramref name="oldTag"/> to that of its tag.</summary>
    internal void Retag(GameObject gameObject, string oldTag)
    {
        tagged.GetValueOrDefault(oldTag)?.Remove(gameObject);
        Tagged(gameObject.Tag).Insert(gameObject);
    }

    internal void Clear()
    {
        objects.Clear();
        foreach (var list in tagged.Values)
        {
            list.Clear();
        }
        tagged.Clear();
    }

    private OrderedObjects Tagged(string tag)
    {
        if (!tagged.TryGetValue(tag, out var list))
        {
            tagged[tag] = list = new OrderedObjects(byTag: true);
        }
        return list;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
