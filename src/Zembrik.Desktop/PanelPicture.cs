using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Desktop;

/// <summary>
/// What one panel's widgets drew this frame, kept as canvas calls, so the panel is drawn from it in its
/// pose while it shows and, once its owner has hidden it, a moment longer as it last stood. Texts are
/// copied in, so a label changed or folded since costs the picture nothing. Its lists keep their room
/// from frame to frame: after a panel's first frames, recording and drawing it allocate nothing.
/// </summary>
internal sealed class PanelPicture(ICanvas measure) : ICanvas
{
    private readonly List<Stroke> strokes = [];
    private byte[] text = new byte[256];
    private int textLength;

    /// <summary>How many calls are kept.</summary>
    public int Count => strokes.Count;

    /// <summary>Forgets what was kept, keeping the room.</summary>
    public void Clear()
    {
        strokes.Clear();
        textLength = 0;
    }

    /// <summary>Draws the calls kept from <paramref name="from"/> on in <paramref name="pose"/>.</summary>
    public void DrawOn(ICanvas canvas, int from, Pose pose)
    {
        var k = pose.Scale;
        for (var i = from; i < strokes.Count; i++)
        {
            var s = strokes[i];
            var colour = pose.Opacity >= 1f ? s.Color : s.Color.WithAlpha(s.Color.A * pose.Opacity);
            switch (s.Kind)
            {
                case StrokeKind.Triangle:
                    canvas.FillTriangle(pose.Place(s.A), pose.Place(s.B), pose.Place(s.C), colour);
                    break;
                case StrokeKind.Screen:
                    canvas.FillScreen(colour);
                    break;
                case StrokeKind.Rectangle:
                    canvas.FillRectangle(pose.Place(s.A), s.B * k, colour);
                    break;
                case StrokeKind.RoundedRectangle:
                    canvas.FillRoundedRectangle(pose.Place(s.A), s.B * k, s.C.X * k, colour);
                    break;
                case StrokeKind.RoundedEdge:
                    canvas.StrokeRoundedRectangle(pose.Place(s.A), s.B * k, s.C.X * k, s.C.Y * k, colour);
                    break;
                case StrokeKind.Face:
                    canvas.UseFace(s.Face);
                    break;
                case StrokeKind.Text:
                    canvas.DrawText(text.AsSpan(s.TextStart, s.TextLength), pose.Place(s.A), s.C.X * k, colour);
                    break;
            }
        }
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => strokes.Add(new Stroke(StrokeKind.Triangle, a, b, c, color));

    public void FillScreen(Color color) => strokes.Add(new Stroke(StrokeKind.Screen, default, default, default, color));

    public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) => strokes.Add(new Stroke(StrokeKind.Rectangle, topLeft, size, default, color));

    public void FillRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, Color color) =>
        strokes.Add(new Stroke(StrokeKind.RoundedRectangle, topLeft, size, new Vector2(radius, 0f), color));

    public void StrokeRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, float thickness, Color color) =>
        strokes.Add(new Stroke(StrokeKind.RoundedEdge, topLeft, size, new Vector2(radius, thickness), color));

    public void UseFace(FontFace face) => strokes.Add(new Stroke(StrokeKind.Face, default, default, default, default) { Face = face });

    public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => measure.MeasureText(utf8, fontSize);

    public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color)
    {
        // Kept with its terminator, as the canvas is handed it.
        var end = utf8.IndexOf((byte)0);
        var length = (end < 0 ? utf8.Length : end) + 1;
        if (textLength + length > text.Length)
        {
            Array.Resize(ref text, Math.Max(text.Length * 2, textLength + length));
        }
        var kept = text.AsSpan(textLength, length);
        utf8[..(length - 1)].CopyTo(kept);
        kept[^1] = 0;
        strokes.Add(new Stroke(StrokeKind.Text, topLeft, default, new Vector2(fontSize, 0f), color) { TextStart = textLength, TextLength = length });
        textLength += length;
    }

    /// <summary>
    /// How a picture is drawn: every colour's alpha times <see cref="Opacity"/>, and every point and size
    /// <see cref="Scale"/> times as far from <see cref="About"/> and moved by <see cref="Offset"/>.
    /// </summary>
    public readonly record struct Pose(float Opacity, Vector2 Offset, float Scale, Vector2 About)
    {
        /// <summary>Where a point of the picture is drawn.</summary>
        public Vector2 Place(Vector2 point) => Scale == 1f ? point + Offset : About + ((point - About) * Scale) + Offset;
    }

    private enum StrokeKind
    {
        Triangle,
        Screen,
        Rectangle,
        RoundedRectangle,
        RoundedEdge,
        Face,
        Text,
    }

    /// <summary>One canvas call: its points or corner and size in A, B, C (a radius, a band's width or a font size in C), its colour, and a text's place among the kept bytes.</summary>
    private readonly record struct Stroke(StrokeKind Kind, Vector2 A, Vector2 B, Vector2 C, Color Color)
    {
        public FontFace Face { get; init; }

        public int TextStart { get; init; }

        public int TextLength { get; init; }
    }
}
