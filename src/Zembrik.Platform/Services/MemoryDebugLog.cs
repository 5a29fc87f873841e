namespace Zembrik.Platform.Services;

/// <summary>A debug log that keeps its messages in memory, in the order they came.</summary>
public sealed class MemoryDebugLog : IDebugLog
{
    private readonly List<string> lines = [];

    /// <summary>Every message logged so far.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Keeps the message.</summary>
    public void Log(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lines.Add(message);
    }
}
