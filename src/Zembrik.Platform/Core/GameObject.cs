using Zembrik.Platform.Scenes;

namespace Zembrik.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. An object that belongs
/// to no scene is a template (an asset): it is never ticked, drawn or found, only cloned.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private string tag;

    /// <summary>Makes a detached object; add it to a scene to bring it to life.</summary>
    public GameObject(string name, string tag = Untagged)
    {
        Name = name;
        this.tag = tag;
        Transform = new Transform(this);
    }

    /// <summary>The object's name; a clone's name starts with its template's.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; a live object moves to its new tag's index in the scene.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (value == tag)
            {
                return;
            }
            var old = tag;
            tag = value;
            if (SceneSlot >= 0)
            {
                Scene!.Retag(this, old);
            }
        }
    }

    /// <summary>The transform placing this object.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Set once the object has been destroyed; it is gone from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Where the object stands in its scene's list, or -1 outside any.</summary>
    internal int SceneSlot { get; set; } = -1;

    /// <summary>Where the object stands in its scene's index of its tag, or -1 outside any.</summary>
    internal int TagSlot { get; set; } = -1;

    /// <summary>The object's place in its scene's creation order.</summary>
    internal long CreationIndex { get; set; }

    /// <summary>Set while the object waits for the end of the frame to be destroyed.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>Set when whoever destroys the object holds it no more, so the engine may hand it out again as a clone.</summary>
    internal bool Recyclable { get; set; }

    /// <summary>For a clone, the first template of its line: a clone of a clone has its template's origin. Null for an object made otherwise.</summary>
    internal GameObject? Origin { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object (and with it its children).</summary>
    public void SetActive(bool active) => activeSelf = active;

    /// <summary>Adds a component and returns it.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Scene?.Engine?.Objects.Register(component);
        return component;
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>; throws when there is none.</summary>
    public T Require<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Scene object '{Name}' has no {typeof(T).Name}.");

    /// <summary>Adds a child object under this one.</summary>
    public GameObject AddChild(GameObject child)
    {
        child.Transform.SetParent(Transform);
        if (Scene is not null && child.Scene is null)
        {
            Scene.Add(child);
        }
        return child;
    }

    /// <summary>A clone of this object and its children, detached from any scene.</summary>
    internal GameObject Clone(string name)
    {
        var clone = Copy(name);
        clone.Origin = Origin ?? this;
        return clone;
    }

    /// <summary>
    /// Makes this destroyed clone, out of every scene, what <see cref="Clone"/> of <paramref name="template"/>
    /// would make, down to every component's fields and every child; false, leaving it unusable, when the
    /// two differ in their components' kinds or in their children, or a component cannot be restored.
    /// </summary>
    internal bool TryRestoreFrom(GameObject template, string name)
    {
        if (!TryRestoreTree(template))
        {
            return false;
        }
        Name = name;
        Origin = template.Origin ?? template;
        return true;
    }

    private bool TryRestoreTree(GameObject template)
    {
        var their = template.components;
        if (their.Count != components.Count || template.Transform.ChildCount != Transform.ChildCount)
        {
            return false;
        }
        for (var i = 0; i < their.Count; i++)
        {
            if (!components[i].RestoreFrom(their[i]))
            {
                return false;
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var model = template.Transform.GetChild(i).GameObject;
            if (!child.TryRestoreTree(model))
            {
                return false;
            }
            child.Name = model.Name;
        }
        // What the scene and the destroy step set comes back as a detached copy has it.
        tag = template.tag;
        activeSelf = template.activeSelf;
        Transform.LocalPosition = template.Transform.LocalPosition;
        Transform.LocalRotation = template.Transform.LocalRotation;
        Transform.LocalScale = template.Transform.LocalScale;
        Scene = null;
        IsDestroyed = false;
        Recyclable = false;
        return true;
    }

    private GameObject Copy(string name)
    {
        var copy = new GameObject(name, Tag) { activeSelf = activeSelf };
        copy.Transform.LocalPosition = Transform.LocalPosition;
        copy.Transform.LocalRotation = Transform.LocalRotation;
        copy.Transform.LocalScale = Transform.LocalScale;
        foreach (var component in components)
        {
            var clone = component.CloneForCopy();
            clone.Attach(copy);
            copy.components.Add(clone);
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            child.Copy(child.Name).Transform.SetParent(copy.Transform);
        }
        return copy;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
