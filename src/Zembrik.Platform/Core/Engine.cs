using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Input;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Core;

/// <summary>
/// The engine: scenes, behaviours, the fixed-step loop, input, physics and audio. Per frame it delivers
/// input, runs as many ticks as the accumulated time holds (behaviour ticks, then the physics step,
/// then collision callbacks), then every behaviour's frame callback, the timed sequences, the scene
/// loads, the deferred destroys and the check of the button focus. Drawing is the host's, after <see cref="RunFrame"/>.
/// </summary>
public sealed class Engine
{
    /// <summary>Longest stretch of game time one frame may cover; a stall beyond it is dropped, never fast-forwarded.</summary>
    public const float MaxFrameSeconds = 0.1f;

    // Behaviours whose type has a tick, and those whose type has a frame callback, each in the order
    // they came into being: most track pieces only look once per frame, and calling an empty tick on
    // each of them every step is what a steady tick would spend its time on.
    private readonly List<Behaviour> ticking = [];
    private readonly List<Behaviour> framing = [];
    private readonly Dictionary<Type, (bool Ticks, bool Frames)> callbacks = [];
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<TrailRenderer> trails = [];
    private readonly List<ParticleEffect> effects = [];
    private readonly List<Animator> animators = [];
    private readonly List<GameObject> toDestroy = [];
    private readonly List<Contact> contacts = [];
    private readonly Dictionary<string, string> cloneNames = new(StringComparer.Ordinal);
    private Button? pressed;
    private double accumulator;

    /// <summary>An engine with the given random stream, audio device and physics world.</summary>
    public Engine(GameRandom? random = null, IAudioDevice? audio = null, Func<IPhysicsWorld>? physics = null)
    {
        Random = random ?? new GameRandom();
        Audio = audio ?? new SilentAudioDevice();
        Physics = physics?.Invoke();
        Sequences = new SequenceRunner(Time);
        Scenes = new SceneManager(this);
        Focus = new ButtonFocus(this);
    }

    /// <summary>Game time.</summary>
    public Clock Time { get; } = new();

    /// <summary>The game's one random stream.</summary>
    public GameRandom Random { get; }

    /// <summary>Pointer and back-key input.</summary>
    public InputState Input { get; } = new();

    /// <summary>The button keys or a gamepad press, and the one under the mouse; checked after every frame.</summary>
    public ButtonFocus Focus { get; }

    /// <summary>The build list and the loaded scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Every running timed sequence.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Where sounds go.</summary>
    public IAudioDevice Audio { get; }

    /// <summary>The collision world, or null for an engine without physics.</summary>
    public IPhysicsWorld? Physics { get; }

    /// <summary>
    /// How far game time has run into the next tick, 0 to 1: the time owed in the accumulator after this
    /// frame's ticks, in ticks. A renderer draws moving things this far from their previous tick's
    /// position towards their current one; game logic never reads it.
    /// </summary>
    public float TickFraction => (float)Math.Clamp(accumulator / Clock.TickSeconds, 0d, 1d);

    /// <summary>Raised at the start of every tick with the number the tick will have, before any behaviour ticks.</summary>
    public event Action<long>? TickStarting;

    /// <summary>Raised at the end of every tick, after the physics step and its collision callbacks.</summary>
    public event Action? TickEnded;

    /// <summary>The topmost shown <see cref="ModalPanel"/> of the overlay, or null when none holds the player.</summary>
    public ModalPanel? OpenModal
    {
        get
        {
            var objects = Scenes.Overlay.Objects;
            for (var i = objects.Count - 1; i >= 0; i--)
            {
                if (objects[i].GetComponent<ModalPanel>() is { IsOpen: true } panel)
                {
                    return panel;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// Runs one frame covering <paramref name="seconds"/> of game time, with at most
    /// <paramref name="maxTicks"/> ticks; time owed beyond them waits for the next frame.
    /// </summary>
    public void RunFrame(float seconds, long maxTicks = long.MaxValue)
    {
        var frame = Math.Clamp(seconds, 0f, MaxFrameSeconds);
        Time.FrameSeconds = frame;
        Time.Time += frame;
        Time.FrameCount++;
        Input.BeginFrame();
        // Objects that came into being last frame start before they can be pressed.
        RunStarts();
        if (Input.BackKeyDown && OpenModal is { } modal)
        {
            // An open screen takes the back key for itself: neither this frame nor a tick sees it.
            Input.ConsumeBackKey();
            modal.Close();
        }
        DeliverPointer();
        accumulator += frame;
        const double Tick = Clock.TickSeconds;
        // A frame that lands a hair short of a tick boundary through rounding still runs that tick.
        for (var ticks = 0L; ticks < maxTicks && accumulator >= Tick - 1e-9; ticks++)
        {
            accumulator -= Tick;
            RunTick();
        }
        RunStarts();
        var count = framing.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = framing[i];
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                behaviour.Frame();
            }
        }
        foreach (var animator in animators)
        {
            if (animator.IsActiveAndEnabled)
            {
                animator.Advance(frame);
            }
        }
        Sequences.Update();
        Input.EndFrame();
        Scenes.Update();
        FlushDestroys();
        Focus.Refresh();
    }

    /// <summary>Forgets time owed to the tick loop, after a pause or a stall, so the game never fast-forwards.</summary>
    public void ResetAccumulator() => accumulator = 0;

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
        var clone = template.Copy(name);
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

    internal void Register(Component component)
    {
        switch (component)
        {
            case Behaviour behaviour:
                var (ticks, frames) = CallbacksOf(behaviour);
                if (ticks)
                {
                    ticking.Add(behaviour);
                }
                if (frames)
                {
                    framing.Add(behaviour);
                }
                pendingStarts.Add(behaviour);
                break;
            case TrailRenderer trail:
                trails.Add(trail);
                break;
            case ParticleEffect effect:
                effects.Add(effect);
                break;
            case Animator animator:
                animators.Add(animator);
                break;
            case Collider collider:
                Physics?.Add(collider);
                break;
        }
    }

    internal void Unload(Scene scene)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            MarkDestroyed(objects[i]);
        }
        scene.Clear();
        scene.IsLoaded = false;
        Sequences.StopOwnedBy(scene);
        Compact();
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

    private void RunTick()
    {
        TickStarting?.Invoke(Time.TickCount + 1);
        Input.BeginTick();
        RunStarts();
        var count = ticking.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = ticking[i];
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                behaviour.Tick();
            }
        }
        foreach (var trail in trails)
        {
            if (trail.IsActiveAndEnabled)
            {
                trail.Record();
            }
        }
        foreach (var effect in effects)
        {
            effect.Advance(Clock.TickSeconds);
        }
        StepPhysics();
        Input.EndTick();
        Time.TickCount++;
        TickEnded?.Invoke();
    }

    private void StepPhysics()
    {
        if (Physics is null)
        {
            return;
        }
        contacts.Clear();
        Physics.Step(Clock.TickSeconds, contacts);
        foreach (var contact in contacts)
        {
            NotifyContact(contact.A, contact.B);
            NotifyContact(contact.B, contact.A);
        }
    }

    private static void NotifyContact(GameObject self, GameObject other)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }
        foreach (var component in self.Components)
        {
            if (component is Behaviour { Started: true, IsActiveAndEnabled: true } behaviour)
            {
                behaviour.OnCollisionBegin(other);
            }
        }
    }

    private void RunStarts()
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

    private void DeliverPointer()
    {
        while (Input.TryDequeueButton(out var button))
        {
            // A key bound to a control of a scene must not work it from under an open screen.
            if (button.IsActiveAndEnabled && (button.GameObject.Scene == Scenes.Overlay || OpenModal is null))
            {
                button.Press();
                button.Release();
            }
        }
        while (Input.TryDequeuePointer(out var change))
        {
            if (change.Down)
            {
                pressed = ButtonAt(change.Point);
                pressed?.Press();
            }
            else
            {
                var released = pressed;
                pressed = null;
                if (released is { IsActiveAndEnabled: true })
                {
                    released.Release();
                }
            }
        }
    }

    /// <summary>
    /// The button a pointer press at <paramref name="point"/> lands on: the topmost shown button whose
    /// rectangle holds the point, in the renderer's order (the overlay over every scene, later scenes
    /// over earlier ones, later objects over earlier ones). A hidden object, a disabled button or a
    /// rectangle scaled to nothing takes no press. A button that is not interactable still takes it and
    /// does nothing, as a panel would, so a button behind it never fires. Images and labels let presses through.
    /// </summary>
    internal Button? ButtonAt(Vector2 point)
    {
        if (ButtonIn(Scenes.Overlay, point) is { } onTop)
        {
            return onTop;
        }
        for (var s = Scenes.SceneCount - 1; s >= 0; s--)
        {
            if (ButtonIn(Scenes.GetSceneAt(s), point) is { } button)
            {
                return button;
            }
        }
        return null;
    }

    private static Button? ButtonIn(Scene scene, Vector2 point)
    {
        var objects = scene.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var candidate = objects[i];
            if (candidate.IsDestroyed || !candidate.ActiveInHierarchy)
            {
                continue;
            }
            var components = candidate.Components;
            for (var c = components.Count - 1; c >= 0; c--)
            {
                if (components[c] is Button { Enabled: true } button && button.Contains(point))
                {
                    return button;
                }
            }
        }
        return null;
    }

    private void FlushDestroys()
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
                continue;
            }
            var scene = gameObject.Scene;
            gameObject.Transform.SetParent(null);
            MarkDestroyed(gameObject);
            RemoveFromScene(scene, gameObject);
        }
        toDestroy.Clear();
        Compact();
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
        foreach (var component in gameObject.Components)
        {
            if (component is Collider collider)
            {
                Physics?.Remove(collider);
            }
        }
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            MarkDestroyed(gameObject.Transform.GetChild(i).GameObject);
        }
    }

    private void Compact()
    {
        ticking.RemoveAll(static b => b.GameObject.IsDestroyed);
        framing.RemoveAll(static b => b.GameObject.IsDestroyed);
        pendingStarts.RemoveAll(static b => b.GameObject.IsDestroyed);
        trails.RemoveAll(static t => t.GameObject.IsDestroyed);
        effects.RemoveAll(static e => e.GameObject.IsDestroyed);
        animators.RemoveAll(static a => a.GameObject.IsDestroyed);
        if (pressed is { GameObject.IsDestroyed: true })
        {
            pressed = null;
        }
    }
}
