using System.Numerics;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Input;
using Zembrik.Platform.Physics;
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

    private readonly List<Contact> contacts = [];
    private double accumulator;

    /// <summary>An engine with the given random stream, audio device and physics world.</summary>
    public Engine(GameRandom? random = null, IAudioDevice? audio = null, Func<IPhysicsWorld>? physics = null)
    {
        Random = random ?? new GameRandom();
        Audio = audio ?? new SilentAudioDevice();
        Physics = physics?.Invoke();
        Sequences = new SequenceRunner(Time);
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this);
        Presses = new PressRoute(this);
        Focus = new ButtonFocus(this);
    }

    /// <summary>Game time.</summary>
    public Clock Time { get; } = new();

    /// <summary>The game's one random stream.</summary>
    public GameRandom Random { get; }

    /// <summary>Pointer and back-key input.</summary>
    public InputState Input { get; } = new();

    /// <summary>The one way a press reaches a button, whatever gave it.</summary>
    public PressRoute Presses { get; }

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
    public ModalPanel? OpenModal => ModalPanel.TopmostIn(Scenes.Overlay);

    /// <summary>The objects of the loaded scenes and the components the loop calls.</summary>
    internal ObjectRegistry Objects { get; }

    /// <summary>
    /// Runs the start step of the objects that came into being since the last frame, which the next
    /// frame would run first: a host may run it while it waits for its window, so that the first frame
    /// shown is not held up by it. Nothing else of a frame happens, and no game time passes.
    /// </summary>
    public void RunStarts() => Objects.RunStarts();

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
        Objects.RunStarts();
        if (Input.BackKeyDown && OpenModal is { } modal)
        {
            // An open screen takes the back key for itself: neither this frame nor a tick sees it.
            Input.ConsumeBackKey();
            modal.Close();
        }
        Presses.Deliver(Input);
        accumulator += frame;
        const double Tick = Clock.TickSeconds;
        // A frame that lands a hair short of a tick boundary through rounding still runs that tick.
        for (var ticks = 0L; ticks < maxTicks && accumulator >= Tick - 1e-9; ticks++)
        {
            accumulator -= Tick;
            RunTick();
        }
        Objects.RunStarts();
        var framing = Objects.Framing;
        var count = framing.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = framing[i];
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                behaviour.Frame();
            }
        }
        foreach (var animator in Objects.Animators)
        {
            if (animator.IsActiveAndEnabled)
            {
                animator.Advance(frame);
            }
        }
        Sequences.Update();
        Input.EndFrame();
        Scenes.Update();
        Objects.FlushDestroys();
        Focus.Refresh();
    }

    /// <summary>Forgets time owed to the tick loop, after a pause or a stall, so the game never fast-forwards.</summary>
    public void ResetAccumulator() => accumulator = 0;

    /// <summary>Clones <paramref name="template"/> into the active scene at a position and rotation; the clone's name starts with the template's.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, float rotation) => Objects.Instantiate(template, position, rotation);

    /// <summary>Destroys an object and its children at the end of the current frame.</summary>
    public void Destroy(GameObject gameObject) => Objects.Destroy(gameObject);

    /// <summary>The first active object with that name in the loaded scenes, in scene and creation order, then in the overlay; or null.</summary>
    public GameObject? Find(string name) => Objects.Find(name);

    /// <summary>The first active object with exactly that tag in the loaded scenes, in scene and creation order, or null.</summary>
    public GameObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    /// <summary>Appends every active object with exactly that tag to <paramref name="found"/>, in scene and creation order; returns how many.</summary>
    public int FindAllWithTag(string tag, List<GameObject> found) => Objects.FindAllWithTag(tag, found);

    /// <summary>Every active object in the loaded scenes, in scene and creation order.</summary>
    public IEnumerable<GameObject> AllActive() => Objects.AllActive();

    private void RunTick()
    {
        TickStarting?.Invoke(Time.TickCount + 1);
        Input.BeginTick();
        Objects.RunStarts();
        var ticking = Objects.Ticking;
        var count = ticking.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = ticking[i];
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                behaviour.Tick();
            }
        }
        foreach (var trail in Objects.Trails)
        {
            if (trail.IsActiveAndEnabled)
            {
                trail.Record();
            }
        }
        foreach (var effect in Objects.Effects)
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
}
