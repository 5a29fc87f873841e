using Zembrik.Platform.Core;

namespace Zembrik.Shared;

/// <summary>
/// A panel's entrance and exit as the renderer draws them: each time the panel comes to show (its object
/// active and its scale not folded to nothing), it fades in with an ease-out cubic over
/// <see cref="EnterSeconds"/>, rising <see cref="RisePixels"/> into its place; when it stops showing, the
/// renderer draws it a moment longer as it last stood, fading out with an ease-in cubic over
/// <see cref="LeaveSeconds"/> and sinking <see cref="SinkPixels"/>, or, folded, shrinking on
/// (<see cref="Leaving"/>). Both are poses read while drawing and change nothing of the panel: its
/// activity, scale and colours stay as their owners set them, its buttons take presses where they
/// stand, and a panel that has left takes none, however long its picture lingers. Under "Reduce motion" the fade in keeps to
/// <see cref="Motion.ReducedFadeSeconds"/>, the panel does not move, and it leaves at once.
/// </summary>
public sealed class Entrance : Behaviour
{
    /// <summary>How long the fade in lasts.</summary>
    public const float EnterSeconds = 0.22f;

    /// <summary>How far below its place the panel starts, in logical pixels.</summary>
    public const float RisePixels = 40f;

    /// <summary>How long the fade out lasts: shorter than the fade in, so what replaces the panel reads at once.</summary>
    public const float LeaveSeconds = 0.14f;

    /// <summary>How far below where it last stood the leaving panel ends, in logical pixels.</summary>
    public const float SinkPixels = 24f;

    private bool visible;
    private long seenFrame = -1;
    private double shownAt;
    private double now;
    private bool reduced;

    /// <summary>How much of its own opacity the panel and everything on it show this frame.</summary>
    public float Opacity => Motion.EaseOut(Progress);

    /// <summary>How far below its place the panel is drawn this frame, in logical pixels (y down).</summary>
    public float Rise => reduced || !Rises ? 0f : RisePixels * (1f - Motion.EaseOut(Progress));

    /// <summary>
    /// Whether the panel moves as it comes and goes; one that does not only fades (a shade over the
    /// whole screen, which would show a bare band if it moved). True unless set otherwise.
    /// </summary>
    public bool Rises { get; init; } = true;

    /// <summary>
    /// The panel's pose <paramref name="seconds"/> after it stopped showing: how much of the opacity it
    /// last had it keeps, how much further below where it last stood it is drawn, in logical pixels, and
    /// how large against its last size. A panel switched off sinks; one its owner folded to nothing (a
    /// page shrinking in steps) folds on, shrinking towards its centre where it stands, so its last step
    /// does not snap. At <see cref="LeaveSeconds"/>, and at once under "Reduce motion", it keeps nothing.
    /// </summary>
    public (float Opacity, float Sink, float Scale) Leaving(double seconds, bool folded)
    {
        if (Motion.Reduced || seconds >= LeaveSeconds)
        {
            return (0f, 0f, 0f);
        }
        var eased = Motion.EaseIn((float)(Math.Max(seconds, 0d) / LeaveSeconds));
        if (folded)
        {
            return (1f - eased, 0f, 1f - eased);
        }
        return (1f - eased, Rises ? SinkPixels * eased : 0f, 1f);
    }

    /// <summary>
    /// How far the entrance has come. A panel that has come to show since this frame's callbacks (its
    /// owner's timed sequence unfolded it, or it was switched on this frame) has not begun: it stays clear
    /// for that one frame rather than standing whole before it fades in.
    /// </summary>
    private float Progress
    {
        get
        {
            if (!visible || seenFrame != Engine.Time.FrameCount)
            {
                return 0f;
            }
            var seconds = reduced ? MathF.Min(EnterSeconds, Motion.ReducedFadeSeconds) : EnterSeconds;
            return Math.Clamp((float)((now - shownAt) / seconds), 0f, 1f);
        }
    }

    protected override void Frame()
    {
        var time = Engine.Time;
        var scale = Transform.LossyScale;
        var shows = scale.X != 0f && scale.Y != 0f;
        // Shown without a break since the last frame goes on; any gap (folded, or switched off and so not called) starts afresh.
        if (shows && !(visible && seenFrame == time.FrameCount - 1))
        {
            shownAt = time.Time;
        }
        visible = shows;
        seenFrame = time.FrameCount;
        now = time.Time;
        reduced = Motion.Reduced;
    }
}
