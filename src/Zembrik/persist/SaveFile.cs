using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Zembrik.Platform.Files;
using Zembrik.Platform.Services;

namespace Zembrik.Persist;

/// <summary>
/// Saving and loading whole save files. Neither throws: a failure is a line in the log and a false
/// result, and the caller keeps what it has in memory. A save never replaces a file that this
/// process has not read or written, and a save or load that keeps failing the same way is logged
/// once, not at every tick that tries it.
/// </summary>
public sealed class SaveFile(IDebugLog log, TimeProvider? time = null)
{
    // What this process knows of each save path, by full path. The game makes a SaveFile per call,
    // so the knowledge is process-wide; tests reset it as they reset the rest of the class-wide state.
    private static readonly Dictionary<string, SavePathState> Paths = new(StringComparer.Ordinal);

    // The same states by the fully qualified path a caller gave, so a path saved every tick is not made
    // absolute again every tick.
    private static readonly Dictionary<string, SavePathState> GivenPaths = new(StringComparer.Ordinal);

    /// <summary>The log that failures go to.</summary>
    public IDebugLog Log => log;

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>; a crash part-way
    /// leaves the old file or the new one. Refused when a file stands there that this process has
    /// not read; skipped when the file already holds exactly these bytes.
    /// </summary>
    public bool Save(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Save(path, bytes.AsSpan());
    }

    /// <inheritdoc cref="Save(string, byte[])"/>
    public bool Save(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (Paths)
        {
            var state = StateOf(path);
            switch (state.File.Write(bytes, out var problem))
            {
                case WriteOutcome.Refused:
                case WriteOutcome.Failed:
                    SaveProblem(state, $"Could not save {path}: {problem}");
                    return false;
                case WriteOutcome.Written:
                    state.LoadProblem = null;
                    if (state.SaveProblem is not null)
                    {
                        state.SaveProblem = null;
                        log.Log($"Saved {path} again");
                    }
                    return true;
                default:
                    return true;
            }
        }
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> with <paramref name="reader"/>. Only a regular file
    /// is opened. A file that reads but does not hold the graph is moved aside under a new name in the
    /// same folder, so the next save cannot overwrite what may still be recovered from it; one that
    /// cannot be read stays where it is, and saves leave it alone until a load reads it.
    /// </summary>
    public bool TryLoad<T>(string path, SaveReader<T> reader, [NotNullWhen(true)] out T? value)
        where T : class
        => TryLoad(path, reader, null, ReadOnlySpan<byte>.Empty, out value);

    /// <summary>
    /// Reads the file at <paramref name="path"/> as <see cref="TryLoad{T}(string, SaveReader{T}, out T)"/> does,
    /// except that a file holding exactly <paramref name="currentBytes"/> gives <paramref name="current"/>
    /// without being decoded again. The caller vouches that <paramref name="reader"/> would read those bytes
    /// as a value equal to <paramref name="current"/>; with <paramref name="current"/> null every file is decoded.
    /// </summary>
    public bool TryLoad<T>(string path, SaveReader<T> reader, T? current, ReadOnlySpan<byte> currentBytes, [NotNullWhen(true)] out T? value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(reader);
        value = null;
        lock (Paths)
        {
            var state = StateOf(path);
            var read = state.File.Read();
            switch (read.Outcome)
            {
                case ReadOutcome.Missing:
                    LoadProblem(state, $"No save file at {path}");
                    return false;
                case ReadOutcome.Unreadable:
                    LoadProblem(state, $"Could not load {path}: {read.Problem}");
                    return false;
            }

            if (read.Outcome == ReadOutcome.Read && current is not null && read.Bytes.Span.SequenceEqual(currentBytes))
            {
                state.LoadProblem = null;
                value = current;
                return true;
            }

            if (read.Outcome == ReadOutcome.Read && TryRead(read.Bytes, reader, out value))
            {
                state.LoadProblem = null;
                return true;
            }

            value = null;
            Quarantine(state, path);
            return false;
        }
    }

    /// <summary>Puts the class-wide state back to its value at process start: nothing read or written yet (tests start each game from it).</summary>
    internal static void ResetClassWideState()
    {
        lock (Paths)
        {
            Paths.Clear();
            GivenPaths.Clear();
        }
    }

    private static SavePathState StateOf(string path)
    {
        // A relative path is made absolute every time: the working folder may have changed.
        var qualified = Path.IsPathFullyQualified(path);
        if (qualified && GivenPaths.TryGetValue(path, out var given))
        {
            return given;
        }

        var full = Path.GetFullPath(path);
        if (!Paths.TryGetValue(full, out var state))
        {
            state = new SavePathState(new GuardedFile(full, NrbfGraph.MaxBytes));
            Paths.Add(full, state);
        }

        if (qualified)
        {
            GivenPaths[path] = state;
        }

        return state;
    }

    private static bool TryRead<T>(ReadOnlyMemory<byte> bytes, SaveReader<T> reader, [NotNullWhen(true)] out T? value)
        where T : class
    {
        try
        {
            // The guarded file's own buffer, read in place.
            using var stream = MemoryMarshal.TryGetArray(bytes, out var array)
                ? new MemoryStream(array.Array!, array.Offset, array.Count, writable: false)
                : new MemoryStream(bytes.ToArray(), writable: false);
            return reader(stream, out value);
        }
        catch (Exception)
        {
            // Whatever a reader does with a hostile file, the game goes on: the file is damage.
            value = null;
            return false;
        }
    }

    private void SaveProblem(SavePathState state, string message)
    {
        if (state.SaveProblem != message)
        {
            state.SaveProblem = message;
            log.Log(message);
        }
    }

    private void LoadProblem(SavePathState state, string message)
    {
        if (state.LoadProblem != message)
        {
            state.LoadProblem = message;
            log.Log(message);
        }
    }

    private void Quarantine(SavePathState state, string path)
    {
        if (state.File.TryMoveAside(time ?? TimeProvider.System, out var aside))
        {
            LoadProblem(state, $"Save file {path} is damaged; moved it aside to {aside}");
        }
        else
        {
            LoadProblem(state, $"Save file {path} is damaged and could not be moved aside: {aside}");
        }
    }
}
