using Zembrik.Platform.Core;
using Zembrik.Shared;

namespace Zembrik.Tests.Support;

/// <summary>
/// The colours the interface style can paint, whatever pair a window's run drew: a picture of the
/// window is matched against every colour the draw can give.
/// </summary>
internal static class StyleColours
{
    private static readonly Theme[] Themes =
        [.. Palettes.PlayerColors().SelectMany(accent => Palettes.TrackColors().Select(track => new Theme(accent, track)))];

    /// <summary>A primary button's face: one of the player colours.</summary>
    public static bool IsPrimaryFace((byte R, byte G, byte B) pixel) => Themes.Any(theme => Near(pixel, theme.Accent));

    /// <summary>A secondary button's or a tile's face.</summary>
    public static bool IsSecondaryFace((byte R, byte G, byte B) pixel) => Themes.Any(theme => Near(pixel, theme.SecondaryFace));

    /// <summary>The face of a card the player has reached.</summary>
    public static bool IsReached((byte R, byte G, byte B) pixel) => Themes.Any(theme => Near(pixel, theme.Reached));

    /// <summary>A panel's face.</summary>
    public static bool IsPanel((byte R, byte G, byte B) pixel) => Themes.Any(theme => Near(pixel, theme.Panel));

    private static bool Near((byte R, byte G, byte B) a, Color b) =>
        Math.Abs(a.R - (b.R * 255)) <= 10 && Math.Abs(a.G - (b.G * 255)) <= 10 && Math.Abs(a.B - (b.B * 255)) <= 10;
}
