namespace Zembrik.Platform.Core;

/// <summary>What a timed sequence waits for before its next step. A null wait means the next frame.</summary>
public abstract class Wait
{
    /// <summary>Waits the given seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Waits until <paramref name="condition"/> holds, tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal abstract void Begin(Clock clock);

    internal abstract bool IsOver(Clock clock);

    private sealed class SecondsWait(float seconds) : Wait
    {
        private double until;

        internal override void Begin(Clock clock) => until = clock.Time + seconds;

        // Frame lengths are floats; a wait of whole frames must not miss its last frame by a rounding error.
        internal override bool IsOver(Clock clock) => clock.Time >= until - 1e-6;
    }

    private sealed class ConditionWait(Func<bool> condition) : Wait
    {
        internal override void Begin(Clock clock)
        {
        }

        internal override bool IsOver(Clock clock) => condition();
    }
}
