using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Run;

namespace Zembrik.Track;

/// <summary>
/// Removes a floor tile or an edge backdrop once it lies a tile pitch below the bottom of the camera's
/// view, where it can never be seen again: the camera only climbs, and the margin covers drawing between
/// ticks. Tiles and backdrops are in no list of live pieces and nothing counts them, so the track keeps
/// its rules; only a long run stops growing. Spared are the backdrop template (<c>edgebg</c>) and the two
/// newest tiles, which the spawn step clones and measures from, and everything in a practice run, whose
/// camera goes back down to a checkpoint: a level lays fifteen segments at most, so nothing grows for ever.
/// A piece that nothing holds any more (a backdrop, or a tile the tile list has let go of) is recycled
/// for the next segment.
/// </summary>
public sealed class ScrolledAway : Behaviour
{
    public Camera camera = null!;
    public PlayScript run = null!;

    protected override void Frame()
    {
        var viewBottom = camera.Transform.Position.Y - camera.OrthographicSize;
        var scale = Transform.LossyScale;
        // However the piece is turned, no part of it reaches farther from its centre than its larger side.
        var reach = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (!(Transform.Position.Y + reach < viewBottom - SegmentSpawner.TilePitch) || IsSpared())
        {
            return;
        }
        var tiles = run.bgs;
        if (tiles.LetGo(GameObject) || !tiles.Holds(GameObject))
        {
            Engine.Recycle(GameObject);
        }
        else
        {
            Engine.Destroy(GameObject);
        }
    }

    /// <inheritdoc/>
    protected override bool CopyFrom(Component template)
    {
        var from = (ScrolledAway)template;
        camera = from.camera;
        run = from.run;
        return true;
    }

    private bool IsSpared()
    {
        var tiles = run.bgs;
        return run.IsPractice || GameObject == run.edgebg || (tiles.Count >= 2 && (GameObject == tiles[^1] || GameObject == tiles[^2]));
    }
}
