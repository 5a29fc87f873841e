namespace Zembrik.Platform.Services;

/// <summary>The platform's debug log: plain one-line messages.</summary>
public interface IDebugLog
{
    /// <summary>Writes one message as one line.</summary>
    void Log(string message);
}
