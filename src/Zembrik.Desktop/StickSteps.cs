using Zembrik.Platform.Input;

namespace Zembrik.Desktop;

/// <summary>
/// Turns one gamepad stick's position into focus steps, as a D-pad's presses would come: one step
/// when the stick is pushed out past <see cref="PushedOut"/> along its stronger axis, another only once
/// it has turned to a new direction or come back inside <see cref="Centred"/> and gone out again. The
/// gap between the two keeps a stick held near the threshold from stepping on its own.
/// </summary>
internal sealed class StickSteps
{
    /// <summary>How far out, as a fraction of its travel, the stick steps.</summary>
    public const float PushedOut = 0.6f;

    /// <summary>How near the middle the stick counts as let go.</summary>
    public const float Centred = 0.3f;

    private FocusMove? held;

    /// <summary>The step the stick's position this frame makes, or null. <paramref name="y"/> runs down, as raylib reports it.</summary>
    public FocusMove? Step(float x, float y)
    {
        var reach = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (reach < Centred)
        {
            held = null;
            return null;
        }
        if (reach < PushedOut)
        {
            return null;
        }
        FocusMove direction = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? FocusMove.Right : FocusMove.Left) : (y > 0 ? FocusMove.Down : FocusMove.Up);
        if (direction == held)
        {
            return null;
        }
        held = direction;
        return direction;
    }
}
