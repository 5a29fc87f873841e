namespace Zembrik.Platform.Files;

/// <summary>The path names a FIFO, a device, a socket or a folder where a file was expected.</summary>
public sealed class NotARegularFileException(string path)
    : IOException($"'{path}' is not a regular file.")
{
    /// <summary>The path that was read.</summary>
    public string Path { get; } = path;
}
