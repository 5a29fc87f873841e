using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Desktop;

/// <summary>
/// Where moving things are drawn between ticks, so motion on screen is even at any refresh rate while
/// the game itself moves only on ticks. Before every tick it notes where each object drawn in the last
/// frame stands; a frame then draws an object at <see cref="Engine.TickFraction"/> of the way from
/// that note to where it stands now. Only a note taken before the latest tick, since the last drawn
/// frame, is used: a new object, one shown again, or one that moved further in a tick than an eighth
/// of the view's height (far faster than anything in play moves) is drawn where it stands, never
/// smeared from an old place.
/// </summary>
internal sealed class TickInterpolation
{
    private readonly List<Transform> watched = [];
    private Dictionary<Transform, Note> notes = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Transform, Note> spare = new(ReferenceEqualityComparer.Instance);
    private Engine? engine;
    private long drawnFrame;
    private bool drawnSinceTick;
    private long tick;
    private float fraction;

    /// <summary>Whether positions are interpolated; off, everything is drawn at its tick position.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Starts a drawn frame of <paramref name="drawn"/>: the objects to note before the next tick are those watched from now on.</summary>
    public void BeginFrame(Engine drawn)
    {
        if (!ReferenceEquals(engine, drawn))
        {
            Detach();
            engine = drawn;
            engine.TickStarting += OnTickStarting;
        }
        watched.Clear();
        drawnFrame = drawn.Time.FrameCount;
        drawnSinceTick = true;
        tick = drawn.Time.TickCount;
        fraction = drawn.TickFraction;
    }

    /// <summary>Notes <paramref name="transform"/> before each coming tick, until a frame draws without it.</summary>
    public void Watch(Transform transform) => watched.Add(transform);

    /// <summary>Where to draw <paramref name="transform"/> this frame, seen through a camera of that orthographic size (half the view's height).</summary>
    public Vector2 Position(Transform transform, float orthographicSize)
    {
        var position = transform.Position;
        var now = new Vector2(position.X, position.Y);
        if (!Enabled || !notes.TryGetValue(transform, out var note) || note.Tick != tick)
        {
            return now;
        }
        // An object that stood still through the frame's earlier ticks and moved by the last is one
        // moved after the ticks (the camera follows the marker in its frame callback): its motion is
        // spread over all the frame's ticks. Anything else moved in the last tick alone.
        var (from, ticks) = note.Before == note.FrameStart ? (note.FrameStart, note.Ticks) : (note.Before, 1);
        var step = (now - from) / ticks;
        var jump = orthographicSize * 0.25f;
        if (step.LengthSquared() > jump * jump)
        {
            return now;
        }
        return now - (step * (1f - fraction));
    }

    private void OnTickStarting(long number)
    {
        var current = engine!;
        // A renderer that no longer draws this engine lets go of it; its next frame starts over.
        if (current.Time.FrameCount - drawnFrame > 1)
        {
            Detach();
            return;
        }
        spare.Clear();
        foreach (var transform in watched)
        {
            var position = transform.Position;
            var here = new Vector2(position.X, position.Y);
            var note = new Note(here, here, 1, number);
            if (!drawnSinceTick && notes.TryGetValue(transform, out var earlier) && earlier.Tick == number - 1)
            {
                note = note with { FrameStart = earlier.FrameStart, Ticks = earlier.Ticks + 1 };
            }
            spare[transform] = note;
        }
        (notes, spare) = (spare, notes);
        drawnSinceTick = false;
    }

    private void Detach()
    {
        if (engine is not null)
        {
            engine.TickStarting -= OnTickStarting;
        }
        engine = null;
        notes.Clear();
        spare.Clear();
    }

    /// <summary>
    /// Where an object stood before tick <see cref="Tick"/>, where it stood before the first of the
    /// ticks run since the last drawn frame, and how many ticks that is.
    /// </summary>
    private readonly record struct Note(Vector2 Before, Vector2 FrameStart, int Ticks, long Tick);
}
