namespace Zembrik;

/// <summary>Another copy of the game holds the data folder: this one must not start on it.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"Zembrik is already running with the data folder {folder}.")
{
    /// <summary>The folder the other copy holds.</summary>
    public string Folder { get; } = folder;
}
