namespace Zembrik.Platform.Services;

/// <summary>The platform's debug log: plain one-line messages.</summary>
public interface IDebugLog
{
    /// <summary>Writes one message as one line.</summary>
    void Log(string message);

    /// <summary>
    /// Writes one message that matters to a reader of the log, not to a player watching the console: a
    /// log that mirrors its lines to stderr keeps this one in its file.
    /// </summary>
    void Detail(string message) => Log(message);
}
