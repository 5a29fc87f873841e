namespace Zembrik.Shared;

/// <summary>
/// The one spacing grid and the shapes' measures every screen is laid out by, in logical pixels:
/// steps of <see cref="Unit"/>, screen margins, gaps between buttons, panel padding, corner radii and
/// the heights of the two button weights.
/// </summary>
public static class Grid
{
    /// <summary>The step everything is placed in.</summary>
    public const float Unit = 24f;

    /// <summary>From the screen's edges to anything on it.</summary>
    public const float Margin = 72f;

    /// <summary>Between buttons side by side or one over the other.</summary>
    public const float Gap = 36f;

    /// <summary>Inside a panel, round what it holds.</summary>
    public const float Padding = 60f;

    /// <summary>The corners of buttons and cards.</summary>
    public const float Radius = 28f;

    /// <summary>The corners of panels.</summary>
    public const float PanelRadius = 44f;

    /// <summary>A primary button's height.</summary>
    public const float ButtonHeight = 132f;

    /// <summary>A secondary button's height.</summary>
    public const float SecondaryHeight = 112f;

    /// <summary>An icon beside a caption.</summary>
    public const float IconSize = 56f;

    /// <summary>The thin light line along a panel's top edge that lifts it off the ground.</summary>
    public const float Highlight = 3f;
}
