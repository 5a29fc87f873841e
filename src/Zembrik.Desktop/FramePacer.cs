using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zembrik.Desktop;

/// <summary>
/// Keeps the host to its frame cap: once a frame is shown it sleeps out what is left of the frame's
/// time since the last frame ended, as raylib's own cap does, but without raylib's spin over the last
/// part of every wait, which keeps the main thread on a CPU for a share of each frame. The sleep
/// wakes within a tenth of a millisecond or so, which a frame of a 60 Hz screen cannot show; where the
/// system's precise sleep is not at hand, raylib's wait serves.
/// </summary>
internal sealed partial class FramePacer
{
    private const int EInterrupted = 4;

    private readonly double frameSeconds;
    private readonly Func<double> clock;
    private readonly Action<double> sleep;
    private double lastEnd;

    /// <summary>A pacer for <paramref name="framesPerSecond"/> frames a second at most, 0 for no cap, on raylib's clock.</summary>
    public FramePacer(int framesPerSecond)
        : this(framesPerSecond, Raylib.GetTime, OperatingSystem.IsLinux() ? Sleep : Raylib.WaitTime)
    {
    }

    /// <summary>A pacer reading the time in seconds from <paramref name="clock"/> and waiting with <paramref name="sleep"/>.</summary>
    internal FramePacer(int framesPerSecond, Func<double> clock, Action<double> sleep)
    {
        frameSeconds = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
        this.clock = clock;
        this.sleep = sleep;
        lastEnd = clock();
    }

    /// <summary>Waits until a frame's time has passed since the last call ended; a frame that took longer goes on at once.</summary>
    public void Wait()
    {
        var rest = lastEnd + frameSeconds - clock();
        if (rest > 0)
        {
            sleep(rest);
        }
        lastEnd = clock();
    }

    private static void Sleep(double seconds)
    {
        var whole = Math.Floor(seconds);
        var request = new TimeSpec((long)whole, (long)((seconds - whole) * 1e9));
        // A signal cuts a sleep short; what is left of it is slept again.
        while (nanosleep(request, out var left) != 0 && Marshal.GetLastPInvokeError() == EInterrupted)
        {
            request = left;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct TimeSpec(long Seconds, long Nanoseconds);

    [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    private static partial int nanosleep(in TimeSpec request, out TimeSpec remaining);
}
