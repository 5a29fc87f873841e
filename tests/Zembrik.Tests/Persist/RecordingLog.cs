/*
 * Keeps logged messages in memory, in call order, for tests to inspect.
 */
using Zembrik.Platform.Services;

namespace Zembrik.Tests.Persist;

internal sealed class RecordingLog : IDebugLog
{
    public List<string> Lines { get; } = [];

    public void Log(string message) => Lines.Add(message);
}
