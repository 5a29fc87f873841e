using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>A user-interface element in screen pixels (origin top left, y down), centred on its object's position.</summary>
public abstract class Widget : Component
{
    /// <summary>Width and height in pixels at scale 1.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The widget's rectangle on the screen: centre and size, scaled by the object's world scale.</summary>
    public (Vector2 Centre, Vector2 Size) ScreenRect
    {
        get
        {
            var position = Transform.Position;
            var scale = Transform.LossyScale;
            return (new Vector2(position.X, position.Y), new Vector2(Size.X * scale.X, Size.Y * scale.Y));
        }
    }

    /// <summary>
    /// True when the screen point lies inside the widget's rectangle, edges included. A mirrored widget
    /// (a negative scale) covers its rectangle as well; one scaled to nothing in x or y covers no point.
    /// </summary>
    public bool Contains(Vector2 point)
    {
        var (centre, size) = ScreenRect;
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        return half.X > 0f && half.Y > 0f && MathF.Abs(point.X - centre.X) <= half.X && MathF.Abs(point.Y - centre.Y) <= half.Y;
    }
}
