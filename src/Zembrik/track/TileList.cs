using System.Collections;
using Zembrik.Platform.Core;

namespace Zembrik.Track;

/// <summary>
/// The track's tiles from the bottom up, indexed from 0 for the whole run; <see cref="Count"/> counts
/// every tile ever added. The spawn step reads only the two newest, so once tiles at the bottom have been
/// destroyed their entries are let go and a long run does not keep them: reading such an index throws.
/// The two newest entries are never let go. A tile let go is held here no more, so its object may be
/// recycled.
/// </summary>
public sealed class TileList : IEnumerable<GameObject>
{
    private readonly List<GameObject> kept = [];
    private int released;

    /// <summary>Tiles added so far, those let go included.</summary>
    public int Count => released + kept.Count;

    /// <summary>The tile at <paramref name="index"/>; throws for a tile that was destroyed and let go.</summary>
    public GameObject this[int index]
    {
        get
        {
            if (index < released)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"Tile {index} was removed and is no longer kept.");
            }
            return kept[index - released];
        }
    }

    /// <summary>Appends the newest tile, and lets go of the destroyed tiles at the bottom.</summary>
    public void Add(GameObject tile)
    {
        kept.Add(tile);
        var gone = 0;
        while (gone < kept.Count - 2 && kept[gone].IsDestroyed)
        {
            gone++;
        }
        if (gone > 0)
        {
            kept.RemoveRange(0, gone);
            released += gone;
        }
    }

    /// <summary>Lets go of <paramref name="tile"/> at once when it is the lowest tile kept and not one of the two newest; false, keeping it, otherwise.</summary>
    public bool LetGo(GameObject tile)
    {
        if (kept.Count <= 2 || kept[0] != tile)
        {
            return false;
        }
        kept.RemoveAt(0);
        released++;
        return true;
    }

    /// <summary>Whether <paramref name="tile"/> is among the tiles kept.</summary>
    public bool Holds(GameObject tile) => kept.Contains(tile);

    /// <summary>The tiles still kept, from the bottom up.</summary>
    public IEnumerator<GameObject> GetEnumerator() => kept.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
