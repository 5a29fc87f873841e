namespace Zembrik.Platform.Files;

/// <summary>
/// The one way the game keeps a file of its own (a save file, the preferences, the achievements):
/// read whole up to a cap without ever waiting on something that is not a file; a file its owner
/// finds damaged moved aside under a ".damaged-" name, so nothing recoverable is lost; written whole
/// through a temporary file and a rename; and never written over while a file stands there that this
/// object has not read or written itself (one that could not be read, or a damaged one that could not
/// be moved aside). Knows nothing of what the bytes mean. Not thread-safe: its owner serialises calls.
/// </summary>
public sealed class GuardedFile
{
    // True while the file at the path is one this object read whole or wrote: a write may replace it.
    private bool known;

    // What the file held when last read or written, while that is certain: the first contentLength bytes
    // of content, or nothing when contentLength is -1. The buffer is kept for the next read or write of
    // the file, so reading or saving it again makes no new array.
    private byte[] content = [];
    private int contentLength = -1;

    /// <summary>The file at <paramref name="path"/> (made absolute), read to at most <paramref name="maxBytes"/>.</summary>
    public GuardedFile(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>The most bytes a read takes; a longer file is <see cref="ReadOutcome.TooLarge"/>.</summary>
    public int MaxBytes { get; }

    /// <summary>
    /// Reads the file whole. Only a regular file is opened, without blocking, and checked again once
    /// open. Until the owner reads the bytes as its own, they count as read: a file the owner finds
    /// damaged goes to <see cref="TryMoveAside"/>. Never throws for what stands at the path. The bytes
    /// given are this object's own, good until its next read or write.
    /// </summary>
    public FileRead Read()
    {
        known = false;
        contentLength = -1;
        var entry = FileEntry.Examine(Path);
        switch (entry.Kind)
        {
            case FileKind.Missing:
                return new FileRead(ReadOutcome.Missing, ReadOnlyMemory<byte>.Empty, "");
            case FileKind.NotRegular:
                return new FileRead(ReadOutcome.Unreadable, ReadOnlyMemory<byte>.Empty, "it is not a regular file");
            case FileKind.Unknown:
                return new FileRead(ReadOutcome.Unreadable, ReadOnlyMemory<byte>.Empty, "it cannot be examined");
        }
        int length;
        try
        {
            length = entry.Length > MaxBytes ? -1 : RegularFile.ReadInto(Path, MaxBytes, ref content, entry.Length);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Gone between the look and the open.
            return new FileRead(ReadOutcome.Missing, ReadOnlyMemory<byte>.Empty, "");
        }
        catch (Exception e) when (IsFileError(e))
        {
            return new FileRead(ReadOutcome.Unreadable, ReadOnlyMemory<byte>.Empty, e.Message);
        }
        if (length < 0)
        {
            return new FileRead(ReadOutcome.TooLarge, ReadOnlyMemory<byte>.Empty, "");
        }
        known = true;
        contentLength = length;
        return new FileRead(ReadOutcome.Read, content.AsMemory(0, length), "");
    }

    /// <summary>
    /// Moves a file that read but holds nonsense aside to "PATH.damaged-STAMP", STAMP the UTC time
    /// <paramref name="time"/> gives, and gives that path;
    /// false, with the reason in <paramref name="asideOrProblem"/>, when it cannot be moved, and then the
    /// file is never written over, since it may still hold what the player would want back.
    /// </summary>
    public bool TryMoveAside(TimeProvider time, out string asideOrProblem)
    {
        known = false;
        contentLength = -1;
        return DamagedFile.TryMoveAside(Path, time, out asideOrProblem);
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> through a temporary file and a rename, the folder
    /// synced after. Refused while a file stands there that this object has not read or written;
    /// skipped when the file already holds exactly these bytes; failed, leaving the file alone, when
    /// the bytes are more than <see cref="MaxBytes"/>, which a read would take for damage. <paramref name="problem"/> says why a
    /// write was refused or failed. Never throws for what stands at the path or a failing disk.
    /// </summary>
    public WriteOutcome Write(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (bytes.Length > MaxBytes)
        {
            // A read would take the file for damage and move it aside: what stands there is worth more.
            problem = $"{bytes.Length} bytes are more than the {MaxBytes} a read takes, so the file is kept as it is";
            return WriteOutcome.Failed;
        }
        var entry = FileEntry.Examine(Path);
        if (entry.Kind != FileKind.Missing)
        {
            if (entry.Kind != FileKind.Regular || !known)
            {
                problem = "a file stands there that this run has not read, so it is kept as it is";
                return WriteOutcome.Refused;
            }
            if (contentLength >= 0 && entry.Length == bytes.Length && content.AsSpan(0, contentLength).SequenceEqual(bytes))
            {
                return WriteOutcome.Unchanged;
            }
        }
        try
        {
            AtomicFile.Write(Path, bytes);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // The old bytes or the new ones: which of them is not known.
            contentLength = -1;
            problem = e.Message;
            return WriteOutcome.Failed;
        }
        known = true;
        if (content.Length < bytes.Length)
        {
            content = new byte[bytes.Length];
        }
        bytes.CopyTo(content);
        contentLength = bytes.Length;
        return WriteOutcome.Written;
    }

    private static bool IsFileError(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
