using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Track;

/// <summary>
/// The per-frame check shared by the culling behaviours. Only pieces in their live list are culled, so
/// templates and starting edges that carry a culling behaviour are never destroyed.
/// </summary>
internal static class Culling
{
    /// <summary>How far below the marker a piece may lie before it is culled.</summary>
    public const float Distance = 10f;

    public static void Cull(Behaviour piece, GameObject player, List<GameObject>? live, bool countsAsPassed)
    {
        var engine = piece.Engine;
        if (engine.Scenes.SceneCount != 1 || live is null)
        {
            return;
        }
        if (!(piece.Transform.Position.Y < player.Transform.Position.Y - Distance))
        {
            return;
        }
        if (!live.Remove(piece.GameObject))
        {
            return;
        }
        // Out of its live list, nothing of the game holds the piece any more.
        engine.Recycle(piece.GameObject);
        if (countsAsPassed)
        {
            PlayScript.blockspassed += 1;
        }
    }
}
