namespace Zembrik.Persist;

/// <summary>The root of the level progress file.</summary>
public sealed class lvlData
{
    /// <summary>One record per level, index i holding level i + 1.</summary>
    public List<levelsList>? levelsArray;
}
