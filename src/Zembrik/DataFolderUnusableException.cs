namespace Zembrik;

/// <summary>A folder the game keeps its files in cannot be made: the game would save nothing, so it does not start.</summary>
public sealed class DataFolderUnusableException(string problem)
    : IOException($"Zembrik cannot keep its files: {problem}.")
{
}
