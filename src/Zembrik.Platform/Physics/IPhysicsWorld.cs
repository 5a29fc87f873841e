namespace Zembrik.Platform.Physics;

/// <summary>The collision world: it follows the colliders' objects and reports contacts that begin.</summary>
public interface IPhysicsWorld
{
    /// <summary>Adds the collider's object to the world.</summary>
    void Add(Collider collider);

    /// <summary>Takes the collider's object out of the world.</summary>
    void Remove(Collider collider);

    /// <summary>
    /// Moves every body to its object's transform, steps the world, and appends to
    /// <paramref name="begun"/> each pair of objects whose contact began in this step.
    /// </summary>
    void Step(float seconds, List<Contact> begun);
}
