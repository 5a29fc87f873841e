namespace Zembrik.Platform.UI;

/// <summary>Horizontal placement of text inside its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Flush with the left edge.</summary>
    Left,

    /// <summary>Centred.</summary>
    Centre,

    /// <summary>Flush with the right edge.</summary>
    Right,
}
