using System.Numerics;

namespace Zembrik.Desktop;

/// <summary>
/// An orthographic camera's view of the world on the logical screen: 2 x size world units fill its
/// height, the camera's position sits at the screen's centre, world y runs up and screen y down.
/// </summary>
public readonly record struct WorldView(Vector2 Centre, float OrthographicSize)
{
    /// <summary>Logical pixels per world unit.</summary>
    public float PixelsPerUnit => LogicalScreen.Height / (2f * OrthographicSize);

    /// <summary>The logical screen point showing a world point.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        var scale = PixelsPerUnit;
        return new Vector2(
            (LogicalScreen.Width * 0.5f) + ((world.X - Centre.X) * scale),
            (LogicalScreen.Height * 0.5f) - ((world.Y - Centre.Y) * scale));
    }

    /// <summary>
    /// Whether a square of half-width <paramref name="reach"/> round <paramref name="centre"/> can show
    /// on the screen; what cannot is not drawn at all.
    /// </summary>
    public bool MayShow(Vector2 centre, float reach)
    {
        var halfHeight = OrthographicSize;
        var halfWidth = OrthographicSize * LogicalScreen.Width / LogicalScreen.Height;
        return MathF.Abs(centre.X - Centre.X) <= halfWidth + reach && MathF.Abs(centre.Y - Centre.Y) <= halfHeight + reach;
    }
}
