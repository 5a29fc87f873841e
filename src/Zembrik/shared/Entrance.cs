using Zembrik.Platform.Core;

namespace Zembrik.Shared;

/// <summary>
/// A panel's entrance as the renderer draws it: each time the panel comes to show (its object active
/// and its scale not folded to nothing), it fades in with an ease-out cubic over
/// <see cref="EnterSeconds"/>, rising <see cref="RisePixels"/> into its place. It is a pose read while
/// drawing and changes nothing of the panel: its activity, scale and colours stay as their owners set
/// them, and its buttons take presses where they stand. Under "Reduce motion" the fade keeps to
/// <see cref="Motion.ReducedFadeSeconds"/> and the panel does not move.
/// </summary>
public sealed class Entrance : Behaviour
{
    /// <summary>How long the fade in lasts.</summary>
    public const float EnterSeconds = 0.22f;

    /// <summary>How far below its place the panel starts, in logical pixels.</summary>
    public const float RisePixels = 40f;

    private bool visible;
    private long seenFrame = -1;
    private double shownAt;
    private double now;
    private bool reduced;

    /// <summary>How much of its own opacity the panel and everything on it show this frame.</summary>
    public float Opacity => Motion.EaseOut(Progress);

    /// <summary>How far below its place the panel is drawn this frame, in logical pixels (y down).</summary>
    public float Rise => reduced ? 0f : RisePixels * (1f - Motion.EaseOut(Progress));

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
