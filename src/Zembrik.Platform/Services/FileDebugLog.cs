using System.Globalization;
using System.Text;
using Zembrik.Platform.Files;

namespace Zembrik.Platform.Services;

/// <summary>
/// The desktop debug log: appends each message as one time-stamped line to the app's NAME.log in the
/// given folder, flushed line by line so that a crash keeps everything logged before it. A line that
/// would take the file past <see cref="MaxFileBytes"/> first moves it to NAME.log.1 (replacing the
/// older one), so the log never holds more than twice that. When the file cannot be opened or written,
/// or something that is not a regular file stands at either name, the log says so once on stderr and
/// goes on there; it never throws and never waits on a FIFO. Safe from any thread.
/// </summary>
public sealed class FileDebugLog : IDebugLog, IDisposable
{
    /// <summary>The name of the log file of the app named <paramref name="appName"/> inside its folder.</summary>
    public static string FileName(string appName) => AppNameRule.Require(appName) + ".log";

    /// <summary>The size at which the log file is moved aside and a new one begun.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter stderr;
    private readonly bool mirror;
    private readonly TimeProvider clock;
    private readonly long maxBytes;
    private readonly Lock gate = new();
    private StreamWriter? file;
    private long size;

    /// <summary>Opens (or creates) the log file of the app named <paramref name="appName"/> in <paramref name="folder"/> for appending; with <paramref name="mirrorToStderr"/> every line is also written to stderr.</summary>
    public FileDebugLog(string folder, string appName, bool mirrorToStderr = false)
        : this(folder, appName, mirrorToStderr, Console.Error, TimeProvider.System)
    {
    }

    internal FileDebugLog(string folder, string appName, bool mirrorToStderr, TextWriter stderr, TimeProvider clock, long maxBytes = MaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.stderr = stderr;
        this.clock = clock;
        this.maxBytes = maxBytes;
        mirror = mirrorToStderr;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName(appName));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBack(e);
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string FilePath { get; }

    /// <summary>The full path of the previous log file, NAME.log.1.</summary>
    public string OldFilePath => FilePath + ".1";

    /// <summary>True while lines go to the file; false once the log has fallen back to stderr.</summary>
    public bool IsWritingToFile => file is not null;

    /// <summary>Writes the message as one line; line breaks inside it are written as the two characters \n.</summary>
    public void Log(string message) => Write(message, mirrored: mirror);

    /// <summary>Writes the message as <see cref="Log"/> does, to the file only: not mirrored to stderr while the file takes lines.</summary>
    public void Detail(string message) => Write(message, mirrored: false);

    /// <summary>Closes the file; lines logged afterwards go to stderr.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // The last flush failed; every earlier line was already flushed as it was written.
            }
            file = null;
        }
    }

    // Lines come from worker threads too (the reminder's scheduler, the sound library's error
    // handler), so one line is written at a time.
    private void Write(string message, bool mirrored)
    {
        ArgumentNullException.ThrowIfNull(message);
        var line = clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
            + " " + OneLine(message);
        lock (gate)
        {
            if (file is not null)
            {
                try
                {
                    var bytes = Utf8.GetByteCount(line) + 1L;
                    if (size > 0 && size + bytes > maxBytes)
                    {
                        Rotate();
                    }
                    file!.Write(line);
                    file.Write('\n');
                    file.Flush();
                    size += bytes;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    FallBack(e);
                }
            }
            if (file is null || mirrored)
            {
                WriteToStderr(line);
            }
        }
    }

    private void OpenFile()
    {
        // Opened as the save files are: without blocking, and only a regular file, so a FIFO or a
        // device at the path costs the log, not the start. Shared, so it can be followed (tail -f).
        var stream = RegularFile.OpenForWriting(FilePath, append: true);
        size = stream.Length;
        file = new StreamWriter(stream, Utf8);
    }

    private void Rotate()
    {
        file!.Dispose();
        file = null;
        // Only a previous log is replaced: whatever else stands at its name is not the log's to remove.
        if (FileEntry.Examine(OldFilePath).Kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new NotARegularFileException(OldFilePath);
        }
        File.Move(FilePath, OldFilePath, overwrite: true);
        OpenFile();
    }

    private void FallBack(Exception e)
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
        file = null;
        WriteToStderr($"cannot write the log file {FilePath} ({e.Message}); logging to stderr instead");
    }

    private void WriteToStderr(string line)
    {
        try
        {
            stderr.Write(line);
            stderr.Write('\n');
            stderr.Flush();
        }
        catch (IOException)
        {
            // Nowhere left to report to; the game goes on without its log.
        }
    }

    private static string OneLine(string message) =>
        message.Contains('\n', StringComparison.Ordinal) || message.Contains('\r', StringComparison.Ordinal)
            ? message.ReplaceLineEndings("\\n")
            : message;
}
