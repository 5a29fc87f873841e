using System.Collections;
using Zembrik.Platform.Core;

namespace Zembrik.Platform.Scenes;

/// <summary>
/// Scene objects in creation order, with removal in constant time: a removed object only empties its
/// slot, and the list closes ranks over every empty slot at once, when they make up half of it or when
/// it is next read. Reading is never in the middle of a removal, so readers always see a list without gaps.
/// </summary>
internal sealed class OrderedObjects : IReadOnlyList<GameObject>
{
    private readonly List<GameObject?> slots = [];
    private readonly bool byTag;
    private int holes;

    /// <summary>A list that keeps each object's slot in <see cref="GameObject.SceneSlot"/>, or in <see cref="GameObject.TagSlot"/> when <paramref name="byTag"/>.</summary>
    public OrderedObjects(bool byTag) => this.byTag = byTag;

    public int Count
    {
        get
        {
            CloseRanks();
            return slots.Count;
        }
    }

    public GameObject this[int index]
    {
        get
        {
            CloseRanks();
            return slots[index]!;
        }
    }

    /// <summary>Appends an object created after every object in the list.</summary>
    public void Add(GameObject gameObject)
    {
        SetSlot(gameObject, slots.Count);
        slots.Add(gameObject);
    }

    /// <summary>Puts an object in its place by creation order; for an object that joins late, as when its tag changes.</summary>
    public void Insert(GameObject gameObject)
    {
        CloseRanks();
        var at = slots.Count;
        while (at > 0 && slots[at - 1]!.CreationIndex > gameObject.CreationIndex)
        {
            at--;
        }
        slots.Insert(at, gameObject);
        for (var i = at; i < slots.Count; i++)
        {
            SetSlot(slots[i]!, i);
        }
    }

    public void Remove(GameObject gameObject)
    {
        var slot = SlotOf(gameObject);
        if (slot < 0 || slot >= slots.Count || slots[slot] != gameObject)
        {
            return;
        }
        slots[slot] = null;
        SetSlot(gameObject, -1);
        holes++;
        if (holes * 2 > slots.Count)
        {
            CloseRanks();
        }
    }

    public void Clear()
    {
        foreach (var gameObject in slots)
        {
            if (gameObject is not null)
            {
                SetSlot(gameObject, -1);
            }
        }
        slots.Clear();
        holes = 0;
    }

    public IEnumerator<GameObject> GetEnumerator()
    {
        CloseRanks();
        for (var i = 0; i < slots.Count; i++)
        {
            yield return slots[i]!;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void CloseRanks()
    {
        if (holes == 0)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i] is { } gameObject)
            {
                SetSlot(gameObject, kept);
                slots[kept++] = gameObject;
            }
        }
        slots.RemoveRange(kept, slots.Count - kept);
        holes = 0;
    }

    private int SlotOf(GameObject gameObject) => byTag ? gameObject.TagSlot : gameObject.SceneSlot;

    private void SetSlot(GameObject gameObject, int slot)
    {
        if (byTag)
        {
            gameObject.TagSlot = slot;
        }
        else
        {
            gameObject.SceneSlot = slot;
        }
    }
}
