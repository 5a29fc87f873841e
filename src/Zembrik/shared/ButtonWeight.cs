namespace Zembrik.Shared;

/// <summary>The two weights of the one button style.</summary>
public enum ButtonWeight
{
    /// <summary>Filled with the player colour, dark caption: the way on.</summary>
    Primary,

    /// <summary>The track colour tinted over the ground, light caption: every other way.</summary>
    Secondary,
}
