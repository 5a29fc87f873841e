using System.Diagnostics;
using System.Globalization;

namespace Zembrik.Platform.Files;

/// <summary>
/// Writes files whole: a crash, a kill or a full disk leaves either the old file or the new one, never
/// a mix, and a write that returned survives a power cut.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>
    /// (".NAME.PID.tmp"), flushes it to disk, renames it over the old file and flushes the folder, so
    /// the rename itself is on disk too.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var temp = TempPathFor(path, Environment.ProcessId);
        try
        {
            // Opened without blocking: a FIFO left at the temporary name fails the write instead of hanging it.
            using (var stream = RegularFile.OpenForWriting(temp, append: false))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (OperatingSystem.IsLinux())
        {
            Posix.SyncFolder(folder);
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes in <paramref name="folder"/> left behind when their
    /// process was killed: only names of the form ".NAME.PID.tmp", and only when process PID is gone,
    /// is this process, or started after the file was last written (its number was reused). Returns
    /// the paths deleted; a folder that is missing or cannot be listed gives none. Never throws.
    /// </summary>
    public static IReadOnlyList<string> RemoveLeftovers(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var removed = new List<string>();
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(folder, ".*" + TempSuffix).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return removed;
        }
        foreach (var candidate in candidates)
        {
            if (TryParseWriter(Path.GetFileName(candidate), out var pid) && IsAbandoned(candidate, pid) && TryDelete(candidate))
            {
                removed.Add(candidate);
            }
        }
        return removed;
    }

    internal static string TempPathFor(string path, int pid)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        return Path.Combine(folder, "." + Path.GetFileName(full) + "." + pid.ToString(CultureInfo.InvariantCulture) + TempSuffix);
    }

    // ".NAME.PID.tmp" with a non-empty NAME and PID all digits.
    private static bool TryParseWriter(string name, out int pid)
    {
        pid = 0;
        if (name.Length <= 1 + TempSuffix.Length || name[0] != '.' || !name.EndsWith(TempSuffix, StringComparison.Ordinal))
        {
            return false;
        }
        var stem = name.AsSpan(1, name.Length - 1 - TempSuffix.Length);
        var dot = stem.LastIndexOf('.');
        // NumberStyles.None takes digits alone: no sign, no spaces.
        return dot > 0
            && int.TryParse(stem[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out pid)
            && pid > 0;
    }

    private static bool IsAbandoned(string path, int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using var writer = Process.GetProcessById(pid);
            return writer.StartTime.ToUniversalTime() > File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // No process has that number any more.
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or NotSupportedException or IOException)
        {
            // A process we may not inspect is alive: its file may be a write in progress.
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
