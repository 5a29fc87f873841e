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
    /// <summary>Width and height of the icon in pixels.</summary>
    public const int Size = 64;

    /// <summary>A new image of the icon in 8-bit RGBA, as window systems take it; the caller unloads it.</summary>
    public static Image Draw()
    {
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
        var image = Raylib.GenImageColor(Size, Size, floor);
        Raylib.ImageDrawRectangle(ref image, 0, 0, 8, Size, wall);
        Raylib.ImageDrawRectangle(ref image, Size - 8, 0, 8, Size, wall);
        // The trail narrows to a point behind the marker, as it does in play.
        Raylib.ImageDrawTriangle(ref image, new Vector2(12, Size), new Vector2(44, 27), new Vector2(36, 21), marker);
        Raylib.ImageDrawCircle(ref image, 40, 24, 10, marker);
        return image;
    }
}
