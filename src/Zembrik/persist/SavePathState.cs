namespace Zembrik.Persist;

/// <summary>What this process knows of one save path, and what it last logged about it.</summary>
internal sealed class SavePathState
{
    /// <summary>True once this process has read the file there or written it, until a load finds it missing or unreadable.</summary>
    public bool Known;

    /// <summary>The bytes the file held when last read or written, when known: a save of the same bytes leaves it alone.</summary>
    public byte[]? Content;

    /// <summary>The last load failure logged, so the same failure at every tick is one line.</summary>
    public string? LoadProblem;

    /// <summary>The last save failure or refusal logged, cleared by the next save that writes.</summary>
    public string? SaveProblem;
}
