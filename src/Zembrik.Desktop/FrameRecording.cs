using System.Numerics;
using System.Runtime.InteropServices;
using Zembrik.Platform.UI;
using Color = Zembrik.Platform.Core.Color;

namespace Zembrik.Desktop;

/// <summary>
/// One frame's drawing as a list of the canvas calls it made, to be played on the window's canvas
/// afterwards: a frame whose list is the same as the one on the screen already need not be drawn
/// again (see <see cref="DesktopHost"/>). Text is measured, and faces chosen, on the canvas the frame
/// will be played on, so a frame lays out as it would have drawn directly. After its first frames a
/// recording of a steady scene allocates nothing.
/// </summary>
public sealed class FrameRecording(ICanvas measuredOn) : ICanvas
{
    private Frame recorded = new();
    private Frame shown = new();

    /// <summary>Forgets the frame recorded, keeping the room it took; the next frame starts in the text face, as its playing does.</summary>
    public void Clear()
    {
        recorded.Calls.Clear();
        recorded.Text.Clear();
        measuredOn.UseFace(FontFace.Text);
    }

    /// <summary>True when the frame recorded makes the same calls, with the same figures and texts, as the one last marked shown, and so draws the same picture.</summary>
    public bool SameAsShown =>
        MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(recorded.Calls)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(shown.Calls)))
        && CollectionsMarshal.AsSpan(recorded.Text).SequenceEqual(CollectionsMarshal.AsSpan(shown.Text));

    /// <summary>The frame recorded is the one on the screen now; its room is kept for the frame after next.</summary>
    public void MarkShown() => (recorded, shown) = (shown, recorded);

    /// <summary>Makes the recorded calls on <paramref name="canvas"/>, in order.</summary>
    public void PlayOn(ICanvas canvas)
    {
        var texts = CollectionsMarshal.AsSpan(recorded.Text);
        canvas.UseFace(FontFace.Text);
        foreach (ref readonly var call in CollectionsMarshal.AsSpan(recorded.Calls))
        {
            switch (call.Kind)
            {
                case CallKind.Triangle:
                    canvas.FillTriangle(call.A, call.B, call.C, call.Color);
                    break;
                case CallKind.Screen:
                    canvas.FillScreen(call.Color);
                    break;
                case CallKind.Rectangle:
                    canvas.FillRectangle(call.A, call.B, call.Color);
                    break;
                case CallKind.RoundedRectangle:
                    canvas.FillRoundedRectangle(call.A, call.B, call.Radius, call.Color);
                    break;
                case CallKind.RoundedStroke:
                    canvas.StrokeRoundedRectangle(call.A, call.B, call.Radius, call.Thickness, call.Color);
                    break;
                case CallKind.Face:
                    canvas.UseFace((FontFace)call.TextStart);
                    break;
                case CallKind.Text:
                    canvas.DrawText(texts.Slice(call.TextStart, call.TextLength), call.A, call.Radius, call.Color);
                    break;
            }
        }
    }

    /// <inheritdoc/>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => recorded.Calls.Add(new Call(CallKind.Triangle, a, b, c, color));

    /// <inheritdoc/>
    public void FillScreen(Color color) => recorded.Calls.Add(new Call(CallKind.Screen, default, default, default, color));

    /// <inheritdoc/>
    public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) => recorded.Calls.Add(new Call(CallKind.Rectangle, topLeft, size, default, color));

    /// <inheritdoc/>
    public void FillRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, Color color) =>
        recorded.Calls.Add(new Call(CallKind.RoundedRectangle, topLeft, size, default, color) { Radius = radius });

    /// <inheritdoc/>
    public void StrokeRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, float thickness, Color color) =>
        recorded.Calls.Add(new Call(CallKind.RoundedStroke, topLeft, size, default, color) { Radius = radius, Thickness = thickness });

    /// <inheritdoc/>
    public void UseFace(FontFace face)
    {
        measuredOn.UseFace(face);
        recorded.Calls.Add(new Call(CallKind.Face, default, default, default, default) { TextStart = (int)face });
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => measuredOn.MeasureText(utf8, fontSize);

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color)
    {
        recorded.Calls.Add(new Call(CallKind.Text, topLeft, default, default, color) { Radius = fontSize, TextStart = recorded.Text.Count, TextLength = utf8.Length });
        recorded.Text.AddRange(utf8);
    }

    /// <summary>A frame's calls, and the bytes of its texts one after another.</summary>
    private sealed class Frame
    {
        public List<Call> Calls { get; } = [];

        public List<byte> Text { get; } = [];
    }

    private enum CallKind
    {
        Triangle,
        Screen,
        Rectangle,
        RoundedRectangle,
        RoundedStroke,
        Face,
        Text,
    }

    /// <summary>
    /// One canvas call: its points (a rectangle's corner and size in the first two), its colour, and
    /// per kind a radius (a text's font size), a band's thickness, and where its text lies (a face's
    /// number). It is made of four-byte numbers only, so it has no padding and two calls compare byte by byte.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Call(CallKind kind, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        public readonly CallKind Kind = kind;
        public readonly Vector2 A = a;
        public readonly Vector2 B = b;
        public readonly Vector2 C = c;
        public readonly Color Color = color;

        public float Radius { get; init; }

        public float Thickness { get; init; }

        public int TextStart { get; init; }

        public int TextLength { get; init; }
    }
}
