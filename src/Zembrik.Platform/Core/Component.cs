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
}
