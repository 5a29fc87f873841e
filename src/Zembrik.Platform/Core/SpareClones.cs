namespace Zembrik.Platform.Core;

/// <summary>
/// Destroyed clones that nothing holds any more, kept by the origin of their line for the next clone of
/// it: a track that lays and culls pieces for ever then stops making objects once it has made enough.
/// A clone handed out again is first made exactly what a new clone of its template would be; one that
/// cannot be is dropped, and so are the later ones of its origin.
/// </summary>
internal sealed class SpareClones
{
    private const int MostPerOrigin = 64;

    private readonly Dictionary<GameObject, Stack<GameObject>> spare = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> refused = new(ReferenceEqualityComparer.Instance);

    /// <summary>Clones kept, of every origin.</summary>
    public int Count { get; private set; }

    /// <summary>Keeps a destroyed clone, detached from its scene and its parent, for a later clone of its origin.</summary>
    public void Keep(GameObject clone)
    {
        if (clone.Origin is not { } origin || refused.Contains(origin))
        {
            return;
        }
        if (!spare.TryGetValue(origin, out var clones))
        {
            spare[origin] = clones = new Stack<GameObject>();
        }
        if (clones.Count < MostPerOrigin)
        {
            clones.Push(clone);
            Count++;
        }
    }

    /// <summary>A kept clone made what a new clone of <paramref name="template"/> named <paramref name="name"/> would be, or null.</summary>
    public GameObject? TakeFor(GameObject template, string name)
    {
        var origin = template.Origin ?? template;
        if (!spare.TryGetValue(origin, out var clones) || !clones.TryPop(out var clone))
        {
            return null;
        }
        Count--;
        if (clone.TryRestoreFrom(template, name))
        {
            return clone;
        }
        // Its kind keeps state that cannot be put back, or the line's objects differ: make new ones from now on.
        refused.Add(origin);
        Count -= clones.Count;
        spare.Remove(origin);
        return null;
    }

    /// <summary>Lets every kept clone go, as when the scenes whose templates they copy are unloaded.</summary>
    public void Clear()
    {
        spare.Clear();
        refused.Clear();
        Count = 0;
    }
}
