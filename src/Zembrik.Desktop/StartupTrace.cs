using System.Diagnostics;
using System.Globalization;

namespace Zembrik.Desktop;

/// <summary>
/// Where a start's time goes: with <see cref="Switch"/> set in the environment, each step of a start
/// writes <c>startup STEP MS</c> to standard error when it is done, MS being the system's monotonic
/// clock in milliseconds (CLOCK_MONOTONIC on Linux, the clock a parent that starts the game reads too,
/// so it can tell the runtime's own start from the game's steps). The last step of a start is
/// <see cref="FirstFrame"/>, written once the first frame at the window's shown size is on screen.
/// Without the switch nothing is written.
/// </summary>
internal static class StartupTrace
{
    /// <summary>The environment variable that turns the trace on (any value but empty).</summary>
    public const string Switch = "ZEMBRIK_STARTUP_TRACE";

    /// <summary>The step written once the first full-size frame is shown.</summary>
    public const string FirstFrame = "first-frame";

    /// <summary>The word each line of the trace starts with.</summary>
    public const string LinePrefix = "startup";

    private static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Switch));

    /// <summary>The monotonic clock now, in milliseconds.</summary>
    public static double NowMilliseconds => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    /// <summary>Writes that <paramref name="step"/> is done, when the trace is on; safe from any thread.</summary>
    public static void Mark(string step)
    {
        if (On)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix} {step} {NowMilliseconds:F2}"));
        }
    }
}
