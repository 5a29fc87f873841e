namespace Zembrik.Platform.Services;

/// <summary>Where the player stands on one achievement.</summary>
public sealed class AchievementState(AchievementInfo info)
{
    /// <summary>What the achievement is.</summary>
    public AchievementInfo Info { get; } = info;

    /// <summary>The highest progress reported, in percent; 100 once unlocked.</summary>
    public double Progress { get; internal set; }

    /// <summary>When it was unlocked, or null while it is locked.</summary>
    public DateTimeOffset? UnlockedAt { get; internal set; }

    /// <summary>True once a report of progress 100 has arrived.</summary>
    public bool IsUnlocked => UnlockedAt is not null;

    /// <summary>Reports received for it in this program run.</summary>
    public int Reports { get; internal set; }
}
