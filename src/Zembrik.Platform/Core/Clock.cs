namespace Zembrik.Platform.Core;

/// <summary>Game time: seconds since start, advanced by the frames the host runs, and the fixed tick length.</summary>
public sealed class Clock
{
    /// <summary>Length of one fixed tick in seconds.</summary>
    public const float TickSeconds = 0.02f;

    /// <summary>Seconds of game time since start.</summary>
    public double Time { get; internal set; }

    /// <summary>Game-time length of the current frame in seconds.</summary>
    public float FrameSeconds { get; internal set; }

    /// <summary>Length of one fixed tick in seconds.</summary>
    public float FixedDeltaTime => TickSeconds;

    /// <summary>Frames run since start.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Ticks run since start.</summary>
    public long TickCount { get; internal set; }
}
