using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>A user-interface element in screen pixels, centred on its object's position.</summary>
/// <remarks>
/// The interface's coordinates, written down once here. The screen is the logical
/// <see cref="Screen.Width"/> × <see cref="Screen.Height"/> pixels with the origin at the top left and y
/// running down; a widget's world position is that screen point, so "lower on the screen" is a larger
/// y. World space (sprites, the camera, physics) runs y up. A widget under a <see cref="ScreenLayer"/>
/// takes its world position as y-up pixels from the bottom left instead, so code that steps in world
/// terms (subtracting from y to go down, as the level grid does) lands where it means to; it is
/// flipped onto the screen by <see cref="ScreenRect"/>, which drawing and pointer hits both use.
/// Sizes and scales are the same in both layers.
/// </remarks>
public abstract class Widget : Component
{
    /// <summary>Width and height in pixels at scale 1.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The widget's rectangle on the y-down screen: centre and size, scaled by the object's world scale.</summary>
    public (Vector2 Centre, Vector2 Size) ScreenRect
    {
        get
        {
            var position = Transform.Position;
            var scale = Transform.LossyScale;
            var y = ScreenLayer.IsUnder(Transform) ? Screen.Height - position.Y : position.Y;
            return (new Vector2(position.X, y), new Vector2(Size.X * scale.X, Size.Y * scale.Y));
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
