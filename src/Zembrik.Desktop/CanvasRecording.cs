using System.Numerics;
using System.Runtime.InteropServices;
using Zembrik.Platform.UI;
using Color = Zembrik.Platform.Core.Color;

namespace Zembrik.Desktop;

/// <summary>
/// Canvas calls kept to be made later on another canvas: a whole frame, played on the window's canvas
/// unless the window shows the same frame already (see <see cref="DesktopHost"/>), or one panel's
/// widgets, played in the panel's pose while it shows and a moment longer once it has left
/// (see <see cref="PanelPresence"/>). Texts are copied in, so a label changed since costs a recording
/// nothing, and they are measured, and faces chosen, on the canvas they will be played on. The calls
/// live in plain arrays that keep their room: after its first frames a recording allocates nothing,
/// and none of it waits on the framework's code for collections of a struct of ours being compiled.
/// </summary>
public sealed unsafe class CanvasRecording(ICanvas measuredOn) : ICanvas
{
    private Call[] calls = new Call[256];
    private byte[] text = new byte[1024];
    private int textLength;

    /// <summary>How many calls are kept.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets the calls kept, keeping the room they took.</summary>
    public void Clear()
    {
        Count = 0;
        textLength = 0;
    }

    /// <summary>True when <paramref name="other"/> keeps the same calls with the same figures and texts, and so draws the same picture.</summary>
    public bool SameAs(CanvasRecording other)
    {
        if (Count != other.Count || textLength != other.textLength)
        {
            return false;
        }
        fixed (Call* these = calls, those = other.calls)
        {
            var length = Count * sizeof(Call);
            if (!new ReadOnlySpan<byte>(these, length).SequenceEqual(new ReadOnlySpan<byte>(those, length)))
            {
                return false;
            }
        }
        return new ReadOnlySpan<byte>(text, 0, textLength).SequenceEqual(new ReadOnlySpan<byte>(other.text, 0, other.textLength));
    }

    /// <summary>Keeps the calls <paramref name="other"/> keeps, in place of its own.</summary>
    public void CopyFrom(CanvasRecording other)
    {
        Count = 0;
        Reserve(other.Count);
        Array.Copy(other.calls, calls, other.Count);
        Count = other.Count;
        textLength = 0;
        AddText(new ReadOnlySpan<byte>(other.text, 0, other.textLength));
    }

    /// <summary>Makes the calls kept from <paramref name="from"/> on, in order, on <paramref name="canvas"/>, in <paramref name="pose"/>.</summary>
    public void PlayOn(ICanvas canvas, int from, Pose pose)
    {
        var k = pose.Scale;
        for (var i = from; i < Count; i++)
        {
            ref readonly var call = ref calls[i];
            var colour = pose.Opacity >= 1f ? call.Color : call.Color.WithAlpha(call.Color.A * pose.Opacity);
            switch (call.Kind)
            {
                case CallKind.Triangle:
                    canvas.FillTriangle(pose.Place(call.A), pose.Place(call.B), pose.Place(call.C), colour);
                    break;
                case CallKind.Screen:
                    canvas.FillScreen(colour);
                    break;
                case CallKind.Rectangle:
                    canvas.FillRectangle(pose.Place(call.A), call.B * k, colour);
                    break;
                case CallKind.RoundedRectangle:
                    canvas.FillRoundedRectangle(pose.Place(call.A), call.B * k, call.C.X * k, colour);
                    break;
                case CallKind.RoundedEdge:
                    canvas.StrokeRoundedRectangle(pose.Place(call.A), call.B * k, call.C.X * k, call.C.Y * k, colour);
                    break;
                case CallKind.Face:
                    canvas.UseFace((FontFace)call.TextStart);
                    break;
                case CallKind.Text:
                    canvas.DrawText(new ReadOnlySpan<byte>(text, call.TextStart, call.TextLength), pose.Place(call.A), call.C.X * k, colour);
                    break;
            }
        }
    }

    /// <summary>Makes every call kept, as it was made.</summary>
    public void PlayOn(ICanvas canvas) => PlayOn(canvas, 0, Pose.AsMade);

    /// <inheritdoc/>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add(new Call(CallKind.Triangle, a, b, c, color));

    /// <inheritdoc/>
    public void FillScreen(Color color) => Add(new Call(CallKind.Screen, default, default, default, color));

    /// <inheritdoc/>
    public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) => Add(new Call(CallKind.Rectangle, topLeft, size, default, color));

    /// <inheritdoc/>
    public void FillRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, Color color) =>
        Add(new Call(CallKind.RoundedRectangle, topLeft, size, new Vector2(radius, 0f), color));

    /// <inheritdoc/>
    public void StrokeRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, float thickness, Color color) =>
        Add(new Call(CallKind.RoundedEdge, topLeft, size, new Vector2(radius, thickness), color));

    /// <inheritdoc/>
    public void UseFace(FontFace face)
    {
        measuredOn.UseFace(face);
        Add(new Call(CallKind.Face, default, default, default, default) { TextStart = (int)face });
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => measuredOn.MeasureText(utf8, fontSize);

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color)
    {
        Add(new Call(CallKind.Text, topLeft, default, new Vector2(fontSize, 0f), color) { TextStart = textLength, TextLength = utf8.Length });
        AddText(utf8);
    }

    private void Add(in Call call)
    {
        Reserve(Count + 1);
        calls[Count++] = call;
    }

    private void Reserve(int count)
    {
        if (count > calls.Length)
        {
            var larger = new Call[Math.Max(count, calls.Length * 2)];
            Array.Copy(calls, larger, Count);
            calls = larger;
        }
    }

    private void AddText(ReadOnlySpan<byte> utf8)
    {
        if (textLength + utf8.Length > text.Length)
        {
            var larger = new byte[Math.Max(textLength + utf8.Length, text.Length * 2)];
            Buffer.BlockCopy(text, 0, larger, 0, textLength);
            text = larger;
        }
        utf8.CopyTo(new Span<byte>(text, textLength, utf8.Length));
        textLength += utf8.Length;
    }

    /// <summary>
    /// How calls are played: every colour's alpha times <see cref="Opacity"/>, and every point and size
    /// <see cref="Scale"/> times as far from <see cref="About"/> and moved by <see cref="Offset"/>.
    /// </summary>
    public readonly record struct Pose(float Opacity, Vector2 Offset, float Scale, Vector2 About)
    {
        /// <summary>The calls as they were made.</summary>
        public static Pose AsMade => new(1f, Vector2.Zero, 1f, Vector2.Zero);

        /// <summary>Where a point of the recording is drawn.</summary>
        public Vector2 Place(Vector2 point) => Scale == 1f ? point + Offset : About + ((point - About) * Scale) + Offset;
    }

    private enum CallKind
    {
        Triangle,
        Screen,
        Rectangle,
        RoundedRectangle,
        RoundedEdge,
        Face,
        Text,
    }

    /// <summary>
    /// One canvas call: its points, or a rectangle's corner and size, in <see cref="A"/> and
    /// <see cref="B"/>; a radius and a band's width, or a font size, in <see cref="C"/>; its colour; a
    /// text's place among the bytes kept, or a face's number. It is made of four-byte numbers only, so
    /// it has no padding and two calls compare byte by byte.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Call(CallKind kind, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        public readonly CallKind Kind = kind;
        public readonly Vector2 A = a;
        public readonly Vector2 B = b;
        public readonly Vector2 C = c;
        public readonly Color Color = color;

        public int TextStart { get; init; }

        public int TextLength { get; init; }
    }
}
