namespace Zembrik.Shared;

/// <summary>The small drawn pictures beside the captions of buttons.</summary>
public enum Icon
{
    /// <summary>No picture: the caption stands alone.</summary>
    None,
    Play,
    Levels,
    Trophy,
    Podium,
    Share,
    Star,
    Exit,
    Gear,
    Chart,
    Person,
}
