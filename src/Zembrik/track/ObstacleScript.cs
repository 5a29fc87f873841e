using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Track;

/// <summary>Removes a generated obstacle once the marker has climbed more than 10 units past it, and counts it passed.</summary>
public sealed class ObstacleScript : Behaviour
{
    public GameObject player = null!;

    /// <inheritdoc/>
    protected override bool CopyFrom(Component template)
    {
        player = ((ObstacleScript)template).player;
        return true;
    }

    protected override void Frame() => Culling.Cull(this, player, PlayScript.obstaclesarray, countsAsPassed: true);
}
