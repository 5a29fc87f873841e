namespace Zembrik.Desktop;

/// <summary>How many frames a second the host draws at most.</summary>
public static class FrameCap
{
    /// <summary>The cap where the monitor does not say its refresh rate.</summary>
    public const int Unknown = 60;

    /// <summary>
    /// The cap, 0 for none: the one asked for when there is one; otherwise, with vsync asked for, the
    /// monitor's refresh rate (60 when it reports 0), since a display that gives no vsync would let the
    /// loop spin; without vsync (measuring) none.
    /// </summary>
    public static int For(int? requested, bool vsync, int refreshRate) =>
        requested is { } cap ? Math.Max(cap, 0) : vsync ? (refreshRate > 0 ? refreshRate : Unknown) : 0;
}
