using Zembrik.Platform.Files;

namespace Zembrik.Persist;

/// <summary>What this process knows of one save path, and what it last logged about it.</summary>
internal sealed class SavePathState(GuardedFile file)
{
    /// <summary>The file, with what this process has read and written of it.</summary>
    public GuardedFile File { get; } = file;

    /// <summary>The last load failure logged, so the same failure at every tick is one line.</summary>
    public string? LoadProblem;

    /// <summary>The last save failure or refusal logged, cleared by the next save that writes.</summary>
    public string? SaveProblem;
}
