using Zembrik.Devices;
using Zembrik.Persist;
using Zembrik.Platform.Core;

namespace Zembrik.Menu;

/// <summary>
/// Marks the player's icon on the icon page: the highlight stands behind the tile of the stored choice,
/// or of the first icon when the stored index is one the page lacks, as the run then shows the first.
/// </summary>
internal sealed class ChosenIcon : Behaviour
{
    public GameObject highlight = null!;
    public GameObject[] tiles = [];

    protected override void Frame()
    {
        var index = Device.Preferences.GetInt(PrefKeys.PIconInt);
        var tile = tiles[customize.indexFor(tiles.Length, index)];
        highlight.Transform.LocalPosition = tile.Transform.LocalPosition;
    }
}
