using System.Numerics;
using PlatformColor = Zembrik.Platform.Core.Color;
using Raylib_cs;
using Zembrik.Shared;

namespace Zembrik.Desktop;

/// <summary>
/// The window's icon, drawn in code as the sprites are: the marker climbing a corridor between two
/// walls with its trail behind it, in the violet track and pink marker of the game's palettes.
/// </summary>
internal static class WindowIcon
{
    /// <summary>Width and height of the window's icon in pixels, the grid the drawing is laid out on.</summary>
    public const int Size = 64;

    /// <summary>
    /// A new image of the icon, <paramref name="size"/> pixels square, in 8-bit RGBA as window systems
    /// take it; the caller unloads it. Shapes are drawn without smoothing: a smooth icon is drawn large
    /// and scaled down.
    /// </summary>
    public static Image Draw(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var unit = size / (float)Size;
        int At(float grid) => (int)MathF.Round(grid * unit);
        var track = Palettes.TrackColors()[1];
        var marker = RaylibCanvas.ToRaylib(Palettes.PlayerColors()[4]);
        var shade = Palettes.FloorShade;
        // The floor as the game shows it: its shade over the track colour.
        var floor = RaylibCanvas.ToRaylib(new PlatformColor(
            (shade.R * shade.A) + (track.R * (1 - shade.A)),
            (shade.G * shade.A) + (track.G * (1 - shade.A)),
            (shade.B * shade.A) + (track.B * (1 - shade.A)),
            1f));
        var wall = RaylibCanvas.ToRaylib(track);
        var image = Raylib.GenImageColor(size, size, floor);
        Raylib.ImageDrawRectangle(ref image, 0, 0, At(8), size, wall);
        Raylib.ImageDrawRectangle(ref image, size - At(8), 0, At(8), size, wall);
        // The trail narrows to a point behind the marker, as it does in play.
        Raylib.ImageDrawTriangle(ref image, new Vector2(12, Size) * unit, new Vector2(44, 27) * unit, new Vector2(36, 21) * unit, marker);
        Raylib.ImageDrawCircle(ref image, At(40), At(24), At(10), marker);
        return image;
    }
}
