using Zembrik.Platform.Core;

namespace Zembrik.Platform.Rendering;

/// <summary>An orthographic camera at its object's position; the view is 2 x size world units high.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour behind everything.</summary>
    public Color BackgroundColor { get; set; } = new(0.08f, 0.08f, 0.1f, 1f);
}
