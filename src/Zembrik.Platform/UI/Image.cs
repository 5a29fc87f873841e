using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Platform.UI;

/// <summary>A sprite or a plain rectangle drawn in screen pixels.</summary>
public sealed class Image : Widget
{
    /// <summary>The picture; null draws a filled rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint, or the fill colour when there is no sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Radius in pixels of the rounded corners of an image without a sprite; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }
}
