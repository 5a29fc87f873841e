using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Track;

/// <summary>Removes a side edge once the marker has climbed more than 10 units past it (endless mode).</summary>
public sealed class EdgeScript : Behaviour
{
    public GameObject player = null!;

    /// <inheritdoc/>
    protected override bool CopyFrom(Component template)
    {
        player = ((EdgeScript)template).player;
        return true;
    }

    protected override void Frame() => Culling.Cull(this, player, PlayScript.edges, countsAsPassed: false);
}
