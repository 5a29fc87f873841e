using Zembrik.Platform.Core;

namespace Zembrik.Shared;

/// <summary>
/// The two colour palettes. Player colours are pale, track colours of middle lightness, so that in
/// every pairing the marker stands out on the walls and obstacles and both read on the dark floor, by
/// lightness alone: with red-green or blue-yellow colour blindness too, at a contrast of 3:1 or more.
/// </summary>
public static class Palettes
{
    /// <summary>Colours of the marker, its trail and its explosion.</summary>
    public static Color[] PlayerColors() =>
    [
        Color.FromBytes(250, 250, 245),
        Color.FromBytes(255, 236, 120),
        Color.FromBytes(170, 246, 255),
        Color.FromBytes(170, 255, 180),
        Color.FromBytes(255, 214, 238),
        Color.FromBytes(255, 224, 170),
    ];

    /// <summary>Colours of the walls, the backdrops and the obstacles.</summary>
    public static Color[] TrackColors() =>
    [
        Color.FromBytes(202, 70, 96),
        Color.FromBytes(138, 72, 226),
        Color.FromBytes(40, 102, 220),
        Color.FromBytes(10, 122, 128),
        Color.FromBytes(38, 126, 58),
        Color.FromBytes(186, 62, 172),
        Color.FromBytes(184, 88, 26),
    ];

    /// <summary>The corridor floor: the track colour shows through it by what its alpha leaves.</summary>
    public static readonly Color FloorShade = new(0.02f, 0.02f, 0.04f, 0.86f);

    /// <summary>The faint seams between floor tiles.</summary>
    public static readonly Color Seam = new(1f, 1f, 1f, 0.06f);

    /// <summary>The dark cells of a level's chequered finish line, between the white ones.</summary>
    public static readonly Color FinishDark = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>A practice run's checkpoint line not yet reached: faint, so it never reads as an obstacle.</summary>
    public static readonly Color CheckpointAhead = new(1f, 1f, 1f, 0.22f);

    /// <summary>A practice run's checkpoint line once reached: the gold of the "Practice" heading.</summary>
    public static readonly Color CheckpointReached = Theme.Gold.WithAlpha(0.85f);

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
