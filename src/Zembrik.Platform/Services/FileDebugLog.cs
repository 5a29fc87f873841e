using System.Globalization;
using System.Text;

namespace Zembrik.Platform.Services;

/// <summary>
/// The desktop debug log: appends each message as one time-stamped line to zembrik.log in the
/// given folder, flushed line by line so that a crash keeps everything logged before it. When the
/// file cannot be opened or written the log says so once on stderr and goes on there; it never
/// throws. Used from the main thread only.
/// </summary>
public sealed class FileDebugLog : IDebugLog, IDisposable
{
    /// <summary>The name of the log file inside its folder.</summary>
    public const string FileName = "zembrik.log";

    private readonly TextWriter stderr;
    private readonly bool mirror;
    private readonly TimeProvider clock;
    private StreamWriter? file;

    /// <summary>Opens (or creates) the log file in <paramref name="folder"/> for appending; with <paramref name="mirrorToStderr"/> every line is also written to stderr.</summary>
    public FileDebugLog(string folder, bool mirrorToStderr = false)
        : this(folder, mirrorToStderr, Console.Error, TimeProvider.System)
    {
    }

    internal FileDebugLog(string folder, bool mirrorToStderr, TextWriter stderr, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.stderr = stderr;
        this.clock = clock;
        mirror = mirrorToStderr;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Shared so the file can be followed (tail -f) or read by a second instance while open.
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBack(e);
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string FilePath { get; }

    /// <summary>True while lines go to the file; false once the log has fallen back to stderr.</summary>
    public bool IsWritingToFile => file is not null;

    /// <summary>Writes the message as one line; line breaks inside it are written as the two characters \n.</summary>
    public void Log(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var line = clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
            + " " + OneLine(message);
        if (file is not null)
        {
            try
            {
                file.Write(line);
                file.Write('\n');
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FallBack(e);
            }
        }
        if (file is null || mirror)
        {
            WriteToStderr(line);
        }
    }

    /// <summary>Closes the file; lines logged afterwards go to stderr.</summary>
    public void Dispose()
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
