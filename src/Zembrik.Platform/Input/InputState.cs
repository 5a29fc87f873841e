using System.Numerics;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Input;

/// <summary>
/// What the player did since the last frame: pointer presses and releases in screen pixels and the
/// back key. The host queues them; the engine delivers them at the start of the next frame.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(Vector2 Point, bool Down)> pointer = new();
    private readonly Queue<Button> buttonPresses = new();
    private bool backKeyQueued;

    /// <summary>True during the first tick after the back key went down.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>Queues a pointer press at a screen point.</summary>
    public void PointerDown(Vector2 point) => pointer.Enqueue((point, true));

    /// <summary>Queues the release of the pointer.</summary>
    public void PointerUp(Vector2 point) => pointer.Enqueue((point, false));

    /// <summary>Queues a press and release at a screen point: a tap.</summary>
    public void Tap(Vector2 point)
    {
        PointerDown(point);
        PointerUp(point);
    }

    /// <summary>Queues a press and release of a given button, as a key bound to that control gives.</summary>
    public void PressButton(Button button) => buttonPresses.Enqueue(button);

    /// <summary>Queues the back key going down.</summary>
    public void PressBackKey() => backKeyQueued = true;

    internal bool TryDequeuePointer(out (Vector2 Point, bool Down) change) => pointer.TryDequeue(out change);

    internal bool TryDequeueButton(out Button button) => buttonPresses.TryDequeue(out button!);

    internal void BeginTick()
    {
        BackKeyDown = backKeyQueued;
        backKeyQueued = false;
    }

    internal void EndTick() => BackKeyDown = false;
}
