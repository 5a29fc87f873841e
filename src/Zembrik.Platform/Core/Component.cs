namespace Zembrik.Platform.Core;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private GameObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The owner's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Whether the component takes part; a disabled renderer is not drawn, a disabled behaviour not called.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && owner is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>The engine running the owner's scene, or null while the component is in no running scene.</summary>
    internal Engine? RunningEngine => owner?.Scene?.Engine;

    internal void Attach(GameObject gameObject) => owner = gameObject;

    /// <summary>
    /// A copy of this component for a clone of its object. The default copies every field, so
    /// references to other objects are shared; components with mutable state of their own override it.
    /// </summary>
    protected internal virtual Component CloneForCopy() => (Component)MemberwiseClone();

    /// <summary>
    /// Copies into this component, of a destroyed clone, every field <see cref="CloneForCopy"/> of
    /// <paramref name="template"/> (a component of the same type) would give it, so the engine can hand
    /// the clone out again instead of making a new one; false for a kind that does not, whose clones are
    /// never handed out again. An override copies every field its type declares.
    /// </summary>
    protected internal virtual bool CopyFrom(Component template) => false;

    /// <summary>Makes this component what a copy of <paramref name="template"/> would be; false when their types differ or <see cref="CopyFrom"/> refuses.</summary>
    internal bool RestoreFrom(Component template)
    {
        if (template.GetType() != GetType() || !CopyFrom(template))
        {
            return false;
        }
        Enabled = template.Enabled;
        if (this is Behaviour behaviour)
        {
            behaviour.Started = false;
        }
        return true;
    }
}
