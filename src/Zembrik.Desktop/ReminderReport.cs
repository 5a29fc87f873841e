using Zembrik.Platform.Services;

namespace Zembrik.Desktop;

/// <summary>
/// Where the reminder option says what it did: stderr, which the service manager keeps in its journal,
/// and, for a game on its own data folder, that game's log, where its player looks. The log is opened
/// only once there is a line for it.
/// </summary>
internal sealed class ReminderReport(TextWriter error, string? logFolder) : IDisposable
{
    private FileDebugLog? log;

    /// <summary>Writes <paramref name="line"/> to both; a stream nobody reads is no failure of the reminder.</summary>
    public void Line(string line)
    {
        try
        {
            error.WriteLine(line);
            error.Flush();
        }
        catch (IOException)
        {
            // Nobody reads this process's messages; the log below may still be read.
        }
        if (logFolder is not null)
        {
            log ??= new FileDebugLog(logFolder, GameSession.AppName);
            log.Log(line);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => log?.Dispose();
}
