using Zembrik.Platform.Core;

namespace Zembrik.Shared;

/// <summary>
/// The two colour palettes. Player colours are light, track colours deep, so the marker stands out on
/// the walls and obstacles in every pairing and both read on the dark floor.
/// </summary>
public static class Palettes
{
    /// <summary>Colours of the marker, its trail and its explosion.</summary>
    public static Color[] PlayerColors() =>
    [
        Color.FromBytes(250, 250, 245),
        Color.FromBytes(255, 226, 77),
        Color.FromBytes(110, 240, 255),
        Color.FromBytes(150, 255, 160),
        Color.FromBytes(255, 190, 230),
        Color.FromBytes(255, 205, 130),
    ];

    /// <summary>Colours of the walls, the backdrops and the obstacles.</summary>
    public static Color[] TrackColors() =>
    [
        Color.FromBytes(190, 30, 70),
        Color.FromBytes(115, 55, 200),
        Color.FromBytes(35, 90, 215),
        Color.FromBytes(10, 105, 110),
        Color.FromBytes(40, 110, 50),
        Color.FromBytes(160, 30, 140),
        Color.FromBytes(170, 70, 15),
    ];

    /// <summary>The corridor floor: the track colour shows through it by what its alpha leaves.</summary>
    public static readonly Color FloorShade = new(0.02f, 0.02f, 0.04f, 0.86f);

    /// <summary>The faint seams between floor tiles.</summary>
    public static readonly Color Seam = new(1f, 1f, 1f, 0.06f);

    /// <summary>The dark cells of a level's chequered finish line, between the white ones.</summary>
    public static readonly Color FinishDark = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Grey-blue of panels and the loading overlay; opaque, so nothing behind a panel shows through it.</summary>
    public static readonly Color Panel = new(0.09f, 0.09f, 0.13f, 1f);

    /// <summary>Grey of the secondary lines on panels.</summary>
    public static readonly Color PanelNote = new(0.7f, 0.7f, 0.75f, 1f);

    /// <summary>Accent of buttons on panels.</summary>
    public static readonly Color ButtonFace = new(0.95f, 0.95f, 0.97f, 1f);

    /// <summary>A switch that is on.</summary>
    public static readonly Color SwitchOn = new(0.45f, 0.85f, 0.55f, 1f);

    /// <summary>A switch that is off.</summary>
    public static readonly Color SwitchOff = new(0.45f, 0.45f, 0.52f, 1f);

    /// <summary>Behind the chosen player icon.</summary>
    public static readonly Color Highlight = new(0.55f, 0.85f, 1f, 1f);

    /// <summary>The tiles the player icons stand on.</summary>
    public static readonly Color IconTile = new(0.2f, 0.2f, 0.27f, 1f);

    /// <summary>The menu's floor, behind everything.</summary>
    public static readonly Color MenuFloor = new(0.04f, 0.04f, 0.06f, 1f);

    /// <summary>Text on light buttons.</summary>
    public static readonly Color ButtonText = new(0.08f, 0.08f, 0.12f, 1f);
}
