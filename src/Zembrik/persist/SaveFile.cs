using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Zembrik.Platform.Files;
using Zembrik.Platform.Services;

namespace Zembrik.Persist;

/// <summary>
/// Saving and loading whole save files. Neither throws: a failure is one line in the log and a false
/// result, and the caller keeps what it has in memory.
/// </summary>
public sealed class SaveFile(IDebugLog log, TimeProvider? time = null)
{
    private readonly TimeProvider _time = time ?? TimeProvider.System;

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>; a crash part-way leaves the old file or the new one.</summary>
    public bool Save(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            log.Log($"Could not save {path}: {exception.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> with <paramref name="reader"/>. A file that exists but
    /// does not read is moved aside under a new name in the same folder, so the next save cannot
    /// overwrite what may still be recovered from it.
    /// </summary>
    public bool TryLoad<T>(string path, SaveReader<T> reader, [NotNullWhen(true)] out T? value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(reader);
        value = null;
        byte[]? bytes;
        try
        {
            bytes = ReadWhole(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            log.Log($"No save file at {path}");
            return false;
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            log.Log($"Could not load {path}: {exception.Message}");
            return false;
        }

        using (var stream = new MemoryStream(bytes ?? [], writable: false))
        {
            if (bytes is not null && reader(stream, out value))
            {
                return true;
            }
        }

        value = null;
        Quarantine(path);
        return false;
    }

    /// <summary>The file's bytes, or null when it is too large to be a save file.</summary>
    private static byte[]? ReadWhole(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > NrbfGraph.MaxBytes)
        {
            return null;
        }

        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    private static bool IsFileError(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private void Quarantine(string path)
    {
        var stamp = _time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        try
        {
            for (var n = 2; ; n++)
            {
                try
                {
                    File.Move(path, aside, overwrite: false);
                    log.Log($"Save file {path} is damaged; moved it aside to {aside}");
                    return;
                }
                catch (IOException) when (File.Exists(aside) && File.Exists(path))
                {
                    aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            log.Log($"Save file {path} is damaged and could not be moved aside: {exception.Message}");
        }
    }
}
