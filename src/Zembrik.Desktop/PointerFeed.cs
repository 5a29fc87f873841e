using System.Numerics;
using Zembrik.Platform.Input;

namespace Zembrik.Desktop;

/// <summary>
/// Hands the pointer's presses and releases to the engine. The window system's button events come
/// first, in order, so a press and release inside one frame (a touchpad's tap) is a tap; then the
/// held state polled this frame adds what no event reported (a touch, or a window system whose
/// events the host cannot hear). Each change reaches the engine once.
/// </summary>
internal sealed class PointerFeed
{
    private readonly Queue<(Vector2 Window, bool Down)> events = new();
    private bool held;

    /// <summary>The window system reported a press or release at a window pixel.</summary>
    public void Button(Vector2 window, bool down) => events.Enqueue((window, down));

    /// <summary>
    /// Queues on <paramref name="input"/> the frame's changes, mapped to the logical screen through
    /// <paramref name="screen"/>: the reported ones, then the polled state if it still differs.
    /// </summary>
    public void Deliver(InputState input, LogicalScreen screen, bool heldNow, Vector2 windowNow)
    {
        while (events.TryDequeue(out var change))
        {
            Send(input, screen, change.Down, change.Window);
        }
        Send(input, screen, heldNow, windowNow);
    }

    private void Send(InputState input, LogicalScreen screen, bool down, Vector2 window)
    {
        if (down == held)
        {
            return;
        }
        held = down;
        var point = screen.ToLogical(window);
        if (down)
        {
            input.PointerDown(point);
        }
        else
        {
            input.PointerUp(point);
        }
    }
}
