using System.Diagnostics.CodeAnalysis;

namespace Zembrik.Platform.Core;

/// <summary>
/// Game code attached to a scene object. The engine calls <see cref="Start"/> once before the first
/// tick, <see cref="Tick"/> on every fixed step, <see cref="Frame"/> once per rendered frame and
/// <see cref="OnCollisionBegin"/> for each contact that begins, while the object is active and the
/// behaviour enabled.
/// </summary>
// The engine looks up which callbacks a behaviour type overrides (ObjectRegistry.CallbacksOf); the annotation,
// inherited by every behaviour, keeps those methods visible to that lookup in a trimmed native build.
[DynamicallyAccessedMembers(ObjectRegistry.CallbackMembers)]
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }

    /// <summary>The engine running this behaviour's scene.</summary>
    public Engine Engine => GameObject.Scene?.Engine ?? throw new InvalidOperationException($"'{GameObject.Name}' is not in a running scene.");

    /// <summary>Runs once, before the behaviour's first tick or frame.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs on every fixed step.</summary>
    protected internal virtual void Tick()
    {
    }

    /// <summary>Runs once per rendered frame, after the frame's ticks.</summary>
    protected internal virtual void Frame()
    {
    }

    /// <summary>Runs from the physics step when a contact between this object and <paramref name="other"/> begins.</summary>
    protected internal virtual void OnCollisionBegin(GameObject other)
    {
    }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour: it runs to its first wait at once, then resumes
    /// once per frame when its wait is over, and ends with the behaviour's object.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait?> steps) => Engine.Sequences.Start(this, steps);

    /// <inheritdoc/>
    protected internal override Component CloneForCopy()
    {
        var copy = (Behaviour)base.CloneForCopy();
        copy.Started = false;
        return copy;
    }
}
