/*
 * Writes each log line to standard error, apart from the "saved" line on standard output.
 */
using Zembrik.Platform.Services;

namespace Zembrik.SaveStress;

internal sealed class StderrLog : IDebugLog
{
    public void Log(string message) => Console.Error.WriteLine(message);
}
