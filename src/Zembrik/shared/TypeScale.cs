namespace Zembrik.Shared;

/// <summary>The one type scale every screen sets its texts in, in logical pixels.</summary>
public static class TypeScale
{
    /// <summary>The game's name on the menu.</summary>
    public const float Title = 150f;

    /// <summary>A score shown big, once.</summary>
    public const float Number = 160f;

    /// <summary>A screen's or a panel's heading.</summary>
    public const float Heading = 84f;

    /// <summary>Running text and the captions of buttons.</summary>
    public const float Body = 52f;

    /// <summary>Notes, dates and the small print.</summary>
    public const float Caption = 38f;
}
