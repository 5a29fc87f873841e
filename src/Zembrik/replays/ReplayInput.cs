namespace Zembrik.Replays;

/// <summary>What the player did to a run before one of its ticks.</summary>
public enum ReplayInput
{
    /// <summary>A tap on the direction button.</summary>
    Tap,

    /// <summary>The run was paused (its pause button, the pause key, or the window losing focus).</summary>
    Pause,

    /// <summary>The run went on from a pause without a tap (the pause button again).</summary>
    Resume,

    /// <summary>The help button went down: the run holds.</summary>
    Help,

    /// <summary>The help button came up: the tutorial opens over the held run.</summary>
    HelpUp,
}
