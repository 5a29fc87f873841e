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
public sealed unsafe class FrameRecording(ICanvas measuredOn) : ICanvas
{
    private Frame recorded = new();
    private Frame shown = new();

    /// <summary>Forgets the frame recorded, keeping the room it took; the next frame starts in the text face, as its playing does.</summary>
    public void Clear()
    {
        recorded.Count = 0;
        recorded.TextLength = 0;
        measuredOn.UseFace(FontFace.Text);
    }

    /// <summary>True when the frame recorded makes the same calls, with the same figures and texts, as the one last marked shown, and so draws the same picture.</summary>
    public bool SameAsShown
    {
        get
        {
            if (recorded.Count != shown.Count || recorded.TextLength != shown.TextLength)
            {
                return false;
            }
            fixed (Call* these = recorded.Calls, those = shown.Calls)
            {
                var length = recorded.Count * sizeof(Call);
                if (!new ReadOnlySpan<byte>(these, length).SequenceEqual(new ReadOnlySpan<byte>(those, length)))
                {
                    return false;
                }
            }
            return new ReadOnlySpan<byte>(recorded.Text, 0, recorded.TextLength).SequenceEqual(new ReadOnlySpan<byte>(shown.Text, 0, shown.TextLength));
        }
    }

    /// <summary>The frame recorded is the one on the screen now; its room is kept for the frame after next.</summary>
    public void MarkShown() => (recorded, shown) = (shown, recorded);

    /// <summary>Makes the recorded calls on <paramref name="canvas"/>, in order.</summary>
    public void PlayOn(ICanvas canvas)
    {
        canvas.UseFace(FontFace.Text);
        for (var i = 0; i < recorded.Count; i++)
        {
            ref readonly var call = ref recorded.Calls[i];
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
                    canvas.DrawText(new ReadOnlySpan<byte>(recorded.Text, call.TextStart, call.TextLength), call.A, call.Radius, call.Color);
                    break;
            }
        }
    }

    /// <inheritdoc/>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => recorded.Add(new Call(CallKind.Triangle, a, b, c, color));

    /// <inheritdoc/>
    public void FillScreen(Color color) => recorded.Add(new Call(CallKind.Screen, default, default, default, color));

    /// <inheritdoc/>
    public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) => recorded.Add(new Call(CallKind.Rectangle, topLeft, size, default, color));

    /// <inheritdoc/>
    public void FillRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, Color color) =>
        recorded.Add(new Call(CallKind.RoundedRectangle, topLeft, size, default, color) { Radius = radius });

    /// <inheritdoc/>
    public void StrokeRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, float thickness, Color color) =>
        recorded.Add(new Call(CallKind.RoundedStroke, topLeft, size, default, color) { Radius = radius, Thickness = thickness });

    /// <inheritdoc/>
    public void UseFace(FontFace face)
    {
        measuredOn.UseFace(face);
        recorded.Add(new Call(CallKind.Face, default, default, default, default) { TextStart = (int)face });
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => measuredOn.MeasureText(utf8, fontSize);

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color)
    {
        recorded.Add(new Call(CallKind.Text, topLeft, default, default, color) { Radius = fontSize, TextStart = recorded.TextLength, TextLength = utf8.Length });
        recorded.AddText(utf8);
    }

    /// <summary>
    /// A frame's calls, and the bytes of its texts one after another, in arrays that grow as a frame
    /// needs and are kept: plain arrays, since the framework's lists of a struct of ours would be
    /// compiled while the first frame waits.
    /// </summary>
    private sealed class Frame
    {
        public Call[] Calls = new Call[1024];
        public int Count;
        public byte[] Text = new byte[4096];
        public int TextLength;

        public void Add(in Call call)
        {
            if (Count == Calls.Length)
            {
                var larger = new Call[Calls.Length * 2];
                Array.Copy(Calls, larger, Count);
                Calls = larger;
            }
            Calls[Count++] = call;
        }

        public void AddText(ReadOnlySpan<byte> utf8)
        {
            if (TextLength + utf8.Length > Text.Length)
            {
                var larger = new byte[Math.Max(Text.Length * 2, TextLength + utf8.Length)];
                Buffer.BlockCopy(Text, 0, larger, 0, TextLength);
                Text = larger;
            }
            utf8.CopyTo(new Span<byte>(Text, TextLength, utf8.Length));
            TextLength += utf8.Length;
        }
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
