using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Desktop;

/// <summary>
/// Where <see cref="SceneRenderer"/> draws: filled shapes and text in logical screen pixels (origin top
/// left, y down). Text is passed as null-terminated UTF-8 so drawing a label allocates nothing.
/// </summary>
public interface ICanvas
{
    /// <summary>Fills a triangle; either winding is drawn.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Fills the whole logical screen with a colour laid over black, replacing what was drawn; far cheaper than a rectangle as large.</summary>
    void FillScreen(Color color);

    /// <summary>Fills an axis-aligned rectangle.</summary>
    void FillRectangle(Vector2 topLeft, Vector2 size, Color color);

    /// <summary>
    /// Fills a rectangle whose corners are quarter circles of <paramref name="radius"/> (at most half its
    /// shorter side); a canvas that cannot round fills the plain rectangle.
    /// </summary>
    void FillRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, Color color) => FillRectangle(topLeft, size, color);

    /// <summary>
    /// Draws the edge of a rounded rectangle as a band <paramref name="thickness"/> wide inside its
    /// bounds; a canvas that cannot round draws the band of the plain rectangle.
    /// </summary>
    void StrokeRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, float thickness, Color color)
    {
        FillRectangle(topLeft, new Vector2(size.X, thickness), color);
        FillRectangle(new Vector2(topLeft.X, topLeft.Y + size.Y - thickness), new Vector2(size.X, thickness), color);
        FillRectangle(new Vector2(topLeft.X, topLeft.Y + thickness), new Vector2(thickness, size.Y - (2 * thickness)), color);
        FillRectangle(new Vector2(topLeft.X + size.X - thickness, topLeft.Y + thickness), new Vector2(thickness, size.Y - (2 * thickness)), color);
    }

    /// <summary>Sets the typeface that the text measured and drawn from now on is set in; a canvas with one font ignores it.</summary>
    void UseFace(FontFace face)
    {
    }

    /// <summary>The size of one line of text at a font height in pixels.</summary>
    Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color);
}
