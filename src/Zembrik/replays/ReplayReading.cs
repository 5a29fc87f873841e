namespace Zembrik.Replays;

/// <summary>What reading a replay file gave.</summary>
public enum ReplayReading
{
    /// <summary>A replay this game can play.</summary>
    Read,

    /// <summary>A replay file of another format's number, from another version of the game.</summary>
    OtherFormat,

    /// <summary>Not a replay file this game could have written.</summary>
    Damaged,
}
