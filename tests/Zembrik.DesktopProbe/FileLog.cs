using Zembrik.Platform.Services;

namespace Zembrik.DesktopProbe;

/// <summary>A debug log that appends each line to a file at once, so a watching test sees it while the probe runs.</summary>
internal sealed class FileLog(string path) : IDebugLog
{
    public void Log(string message) => File.AppendAllText(path, message + "\n");
}
