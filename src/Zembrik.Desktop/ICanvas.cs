using System.Numerics;
using Zembrik.Platform.Core;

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

    /// <summary>The size of one line of text at a font height in pixels.</summary>
    Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color);
}
