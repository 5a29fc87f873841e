using Zembrik.Flow;
using Zembrik.Menu;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Run;

/// <summary>The colour theme: a fresh player and track colour for every play scene.</summary>
public sealed partial class PlayScript
{
    /// <summary>Draws a colour pair and paints the marker in the player colour and the track in the track colour.</summary>
    public void chooseColor()
    {
        MenuScript.chooseColors();
        player.Require<SpriteRenderer>().Color = mainColor;
        var trail = player.GetComponent<TrailRenderer>();
        if (trail is not null)
        {
            trail.StartColor = mainColor;
            trail.EndColor = mainColor;
        }
        playerexplosion.StartColor = mainColor;
        Paint(edgebg);
        Paint(edgebg2);
        Paint(edgebg3);
        Paint(bgcolor);
        foreach (var edge in startingEdges)
        {
            Paint(edge);
        }
        foreach (var obstacle in obstacles)
        {
            if (obstacle is { IsDestroyed: false } && obstacle.Tag.Contains(ContentNames.ObstacleTag, StringComparison.Ordinal))
            {
                Paint(obstacle);
            }
        }
    }

    private static void Paint(GameObject piece)
    {
        var sprite = piece.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Color = secondColor;
        }
    }
}
