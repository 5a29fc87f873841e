using System.Numerics;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Input;

/// <summary>
/// What the player did since the last frame: pointer presses and releases in screen pixels, where the
/// mouse rests, and the back key. The host queues them between frames; the engine delivers them at the start of the next frame.
/// </summary>
/// <remarks>
/// The back key is seen once by each kind of consumer. Whatever runs once per frame (button handlers,
/// starts, frame callbacks, timed sequences) sees <see cref="BackKeyDown"/> throughout the frame in which
/// the key went down. The ticks see it in exactly one tick: the frame's first, or, when that frame holds
/// no tick, the first tick of a later frame; a frame's second and later ticks never see it. So a screen
/// that polls per frame and a run that polls per tick each act on one press once, at any frame rate.
/// </remarks>
public sealed class InputState
{
    private readonly Queue<(Vector2 Point, bool Down)> pointer = new();
    private readonly Queue<Button> buttonPresses = new();
    private bool backKeyQueued;
    private bool backKeyThisFrame;
    private bool backKeyForTick;
    private bool backKeyThisTick;
    private bool inTick;

    /// <summary>True while the back key's press is due to the code running now: its frame, or its one tick.</summary>
    public bool BackKeyDown => inTick ? backKeyThisTick : backKeyThisFrame;

    /// <summary>Where the mouse rests on the screen, or null while none points into the game (touch, no window, outside it).</summary>
    public Vector2? HoverPoint { get; set; }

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

    /// <summary>Queues the back key going down; the next frame delivers it.</summary>
    public void PressBackKey() => backKeyQueued = true;

    /// <summary>Takes the back key's press away from everything that would still see it: this frame and the tick it is due to.</summary>
    internal void ConsumeBackKey()
    {
        backKeyThisFrame = false;
        backKeyForTick = false;
    }

    internal bool TryDequeuePointer(out (Vector2 Point, bool Down) change) => pointer.TryDequeue(out change);

    internal bool TryDequeueButton(out Button button) => buttonPresses.TryDequeue(out button!);

    internal void BeginFrame()
    {
        backKeyThisFrame = backKeyQueued;
        backKeyForTick |= backKeyQueued;
        backKeyQueued = false;
    }

    internal void EndFrame() => backKeyThisFrame = false;

    internal void BeginTick()
    {
        inTick = true;
        backKeyThisTick = backKeyForTick;
        backKeyForTick = false;
    }

    internal void EndTick()
    {
        inTick = false;
        backKeyThisTick = false;
    }
}
