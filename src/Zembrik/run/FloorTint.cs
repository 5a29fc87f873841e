using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Shared;

namespace Zembrik.Run;

/// <summary>
/// Tints the floor, the camera's background, with the track colour painted on the background piece,
/// darkened by <see cref="Palettes.FloorShade"/>; it follows a repaint on the next frame.
/// </summary>
public sealed class FloorTint : Behaviour
{
    public SpriteRenderer background = null!;
    public Camera camera = null!;

    protected override void Frame()
    {
        var track = background.Color;
        var shade = Palettes.FloorShade;
        var keep = 1f - shade.A;
        camera.BackgroundColor = new Color(
            (shade.R * shade.A) + (track.R * keep),
            (shade.G * shade.A) + (track.G * keep),
            (shade.B * shade.A) + (track.B * keep),
            1f);
    }
}
