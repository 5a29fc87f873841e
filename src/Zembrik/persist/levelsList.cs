namespace Zembrik.Persist;

/// <summary>One level's record in the level progress file.</summary>
public sealed class levelsList
{
    /// <summary>The level's scene name, "level1" .. "level15".</summary>
    public string title = string.Empty;

    public bool completed;

    /// <summary>The level's index, 0 .. 14.</summary>
    public int btnId;
}
