using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;

namespace Zembrik.Platform.Core;

/// <summary>
/// The objects of the loaded scenes and the components the loop calls: clones made, destroys deferred
/// to the end of the frame, finds by name and tag, and the behaviours, trails, effects and animators in
/// the order they came into being, with the behaviours still to start.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<Type, (bool Ticks, bool Frames)> callbacks = [];
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<GameObject> toDestroy = [];
    private readonly Dictionary<string, string> cloneNames = new(StringComparer.Ordinal);
    private readonly SpareClones spareClones = new();

    public ObjectRegistry(Engine engine) => this.engine = engine;

    // Behaviours whose type has a tick, and those whose type has a frame callback, each in the order
    // they came into being: most track pieces only look once per frame, and calling an empty tick on
    // each of them every step is what a steady tick would spend its time on.
    /// <summary>Behaviours whose type overrides the tick.</summary>
    public List<Behaviour> Ticking { get; } = [];

    /// <summary>Behaviours whose type overrides the frame callback.</summary>
    public List<Behaviour> Framing { get; } = [];

    /// <summary>Trails, recorded every tick.</summary>
    public List<TrailRenderer> Trails { get; } = [];

    /// <summary>Particle effects, advanced every tick.</summary>
    public List<ParticleEffect> Effects { get; } = [];

    /// <summary>Animators, advanced every frame.</summary>
    public List<Animator> Animators { get; } = [];

    private SceneManager Scenes => engine.Scenes;

    /// <summary>Clones <paramref name="template"/> into the active scene at a position and rotation; the clone's name starts with the template's.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, float rotation)
    {
        var scene = Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is active.");
        // A clone of a clone keeps its template's name: the track clones its newest tile for ever, and a
        // suffix per generation would grow every name with the length of the run.
        const string Suffix = "(Clone)";
        var name = template.Name;
        if (!name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            // Templates are few and cloned again and again: each clone name is made once.
            if (!cloneNames.TryGetValue(name, out var cloneName))
            {
                cloneNames[name] = cloneName = name + Suffix;
            }
            name = cloneName;
        }
        var clone = spareClones.TakeFor(template, name) ?? template.Clone(name);
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        scene.Add(clone);
        return clone;
    }

    /// <summary>Destroys an object and its children at the end of the current frame.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (!gameObject.IsDestroyed && !gameObject.DestroyQueued)
        {
            gameObject.DestroyQueued = true;
            toDestroy.Add(gameObject);
        }
    }

    /// <summary>
    /// Destroys an object as <see cref="Destroy"/> does; the caller vouches that nothing of its own holds
    /// the object any more, so a clone may come back as a later clone of a template of the same line.
    /// </summary>
    public void Recycle(GameObject gameObject)
    {
        if (!gameObject.IsDestroyed)
        {
            gameObject.Recyclable = true;
            Destroy(gameObject);
        }
    }

    /// <summary>Destroyed clones waiting to be handed out again.</summary>
    public int SpareCloneCount => spareClones.Count;

    /// <summary>The first active object with that name in the loaded scenes, in scene and creation order, then in the overlay; or null.</summary>
    public GameObject? Find(string name)
    {
        for (var s = 0; s < Scenes.SceneCount; s++)
        {
            if (FindIn(Scenes.GetSceneAt(s), name) is { } found)
            {
                return found;
            }
        }
        return FindIn(Scenes.Overlay, name);
    }

    private static GameObject? FindIn(Scene scene, string name)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            if (candidate.Name == name && candidate.ActiveInHierarchy)
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The first active object with exactly that tag in the loaded scenes, in scene and creation order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (var s = 0; s < Scenes.SceneCount; s++)
        {
            if (Scenes.GetSceneAt(s).WithTag(tag) is not { } tagged)
            {
                continue;
            }
            for (var i = 0; i < tagged.Count; i++)
            {
                if (tagged[i].ActiveInHierarchy)
                {
                    return tagged[i];
                }
            }
        }
        return null;
    }

    /// <summary>Appends every active object with exactly that tag to <paramref name="found"/>, in scene and creation order; returns how many.</summary>
    public int FindAllWithTag(string tag, List<GameObject> found)
    {
        var before = found.Count;
        for (var s = 0; s < Scenes.SceneCount; s++)
        {
            if (Scenes.GetSceneAt(s).WithTag(tag) is not { } tagged)
            {
                continue;
            }
            for (var i = 0; i < tagged.Count; i++)
            {
                if (tagged[i].ActiveInHierarchy)
                {
                    found.Add(tagged[i]);
                }
            }
        }
        return found.Count - before;
    }

    /// <summary>Every active object in the loaded scenes, in scene and creation order.</summary>
    public IEnumerable<GameObject> AllActive()
    {
        for (var s = 0; s < Scenes.SceneCount; s++)
        {
            var objects = Scenes.GetSceneAt(s).Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].ActiveInHierarchy)
                {
                    yield return objects[i];
                }
            }
        }
    }

    /// <summary>Takes note of a component brought into a scene, for the callbacks its kind takes.</summary>
    public void Register(Component component)
    {
        switch (component)
        {
            case Behaviour behaviour:
                var (ticks, frames) = CallbacksOf(behaviour);
                if (ticks)
                {
                    Ticking.Add(behaviour);
                }
                if (frames)
                {
                    Framing.Add(behaviour);
                }
                pendingStarts.Add(behaviour);
                break;
            case TrailRenderer trail:
                Trails.Add(trail);
                break;
            case ParticleEffect effect:
                Effects.Add(effect);
                break;
            case Animator animator:
                Animators.Add(animator);
                break;
            case Collider collider:
                engine.Physics?.Add(collider);
                break;
        }
    }

    /// <summary>Ends every object and timed sequence of an unloaded scene.</summary>
    public void Unload(Scene scene)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            MarkDestroyed(objects[i]);
        }
        scene.Clear();
        scene.IsLoaded = false;
        engine.Sequences.StopOwnedBy(scene);
        Compact();
        // Kept clones copy templates of the scenes loaded so far; the next scenes bring their own.
        spareClones.Clear();
    }

    /// <summary>The members of a behaviour type that <see cref="CallbacksOf"/> looks at.</summary>
    internal const DynamicallyAccessedMemberTypes CallbackMembers = DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>Whether a behaviour's type overrides the tick and the frame callback.</summary>
    private (bool Ticks, bool Frames) CallbacksOf(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!callbacks.TryGetValue(type, out var overrides))
        {
            // The callbacks are protected internal, so every override of them is non-public.
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
            overrides = (
                type.GetMethod(nameof(Behaviour.Tick), Flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour),
                type.GetMethod(nameof(Behaviour.Frame), Flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour));
            callbacks[type] = overrides;
        }
        return overrides;
    }

    /// <summary>Starts every behaviour that came into being and is active; one destroyed before its start never starts.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var behaviour = pendingStarts[i];
            if (behaviour.GameObject.IsDestroyed)
            {
                pendingStarts.RemoveAt(i--);
            }
            else if (behaviour.IsActiveAndEnabled)
            {
                pendingStarts.RemoveAt(i--);
                behaviour.Started = true;
                behaviour.Start();
            }
        }
    }

    /// <summary>Destroys every object whose destroy was asked for this frame.</summary>
    public void FlushDestroys()
    {
        if (toDestroy.Count == 0)
        {
            return;
        }
        foreach (var gameObject in toDestroy)
        {
            gameObject.DestroyQueued = false;
            if (gameObject.IsDestroyed)
            {
                // Gone with its scene or its parent already: not this destroy's to hand on.
                gameObject.Recyclable = false;
                continue;
            }
            var scene = gameObject.Scene;
            gameObject.Transform.SetParent(null);
            MarkDestroyed(gameObject);
            RemoveFromScene(scene, gameObject);
        }
        Compact();
        var recycled = false;
        foreach (var gameObject in toDestroy)
        {
            // Only an object destroyed as a whole, not one that went with its parent.
            if (gameObject.Recyclable && gameObject.IsDestroyed && gameObject.Transform.Parent is null)
            {
                spareClones.Keep(gameObject);
                recycled = true;
            }
        }
        toDestroy.Clear();
        if (recycled)
        {
            // A sequence of a destroyed object ends at its next step; one handed out again would not.
            engine.Sequences.StopDestroyed();
        }
    }

    private static void RemoveFromScene(Scene? scene, GameObject gameObject)
    {
        scene?.Remove(gameObject);
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            RemoveFromScene(scene, gameObject.Transform.GetChild(i).GameObject);
        }
    }

    private void MarkDestroyed(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        gameObject.IsDestroyed = true;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider)
            {
                engine.Physics?.Remove(collider);
            }
        }
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            MarkDestroyed(gameObject.Transform.GetChild(i).GameObject);
        }
    }

    private void Compact()
    {
        Ticking.RemoveAll(static b => b.GameObject.IsDestroyed);
        Framing.RemoveAll(static b => b.GameObject.IsDestroyed);
        pendingStarts.RemoveAll(static b => b.GameObject.IsDestroyed);
        Trails.RemoveAll(static t => t.GameObject.IsDestroyed);
        Effects.RemoveAll(static e => e.GameObject.IsDestroyed);
        Animators.RemoveAll(static a => a.GameObject.IsDestroyed);
    }
}
