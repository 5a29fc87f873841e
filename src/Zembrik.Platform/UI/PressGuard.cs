using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>
/// Keeps the buttons at and under its object from taking presses for <see cref="Seconds"/> of game time
/// after the object shows, so taps meant for what stood there before never press them. The
/// <see cref="Input.PressRoute"/> refuses a guarded button every press of every kind, and the keys'
/// focus and the hover pass it by. Shown time is counted in ticks from the first tick the object is
/// active: a press that comes before that tick, right after the object was shown, is held too. Hidden
/// and shown again, the object is guarded afresh.
/// </summary>
public sealed class PressGuard : Behaviour
{
    // The tick counts at which the object was last seen shown and since when it has been, or -1 before either.
    private long seenAt = -1;
    private long shownSince = -1;

    /// <summary>How long the buttons take no press after the object shows.</summary>
    public float Seconds { get; set; } = 0.5f;

    /// <summary>
    /// How far the guard has run: 0 while the object is hidden or has only just shown, rising with the
    /// shown time and the part of a tick the frame has reached, 1 from the moment presses are taken.
    /// </summary>
    public float Progress
    {
        get
        {
            if (!IsCounting)
            {
                return 0f;
            }
            var seconds = (Engine.Time.TickCount - shownSince + Engine.TickFraction) * Clock.TickSeconds;
            return Holds ? Math.Clamp(seconds / Seconds, 0f, 0.999f) : 1f;
        }
    }

    /// <summary>True while the buttons under the object take no press.</summary>
    public bool Holds => !IsCounting || (Engine.Time.TickCount - shownSince) * Clock.TickSeconds < Seconds - 1e-6f;

    /// <summary>True when a guard at <paramref name="button"/>'s object or one of its parents holds it.</summary>
    public static bool IsHeld(Button button)
    {
        for (Transform? t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<PressGuard>() is { Enabled: true } guard && guard.Holds)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Counting shown time: the object has been seen shown on the tick before this one, or on this one.</summary>
    private bool IsCounting => IsActiveAndEnabled && seenAt >= Engine.Time.TickCount - 1 && shownSince >= 0;

    /// <inheritdoc/>
    protected internal override void Tick()
    {
        var now = Engine.Time.TickCount;
        if (seenAt < now - 1)
        {
            shownSince = now;
        }
        seenAt = now;
    }
}
