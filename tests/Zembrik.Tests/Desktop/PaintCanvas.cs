using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Platform.Core;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// A canvas that remembers what was drawn, so a test can ask which colour ended on top at a point,
/// as a screenshot would show it. Its font is monospaced: each byte is half the font size wide.
/// </summary>
internal sealed class PaintCanvas : ICanvas
{
    private readonly List<Shape> shapes = [];

    public List<(string Text, Vector2 TopLeft, float FontSize, Color Color)> Texts { get; } = [];

    public int Measures { get; private set; }

    public int ShapeCount => shapes.Count;

    public void Clear()
    {
        shapes.Clear();
        Texts.Clear();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => shapes.Add(new Shape(a, b, c, color, false));

    public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) => shapes.Add(new Shape(topLeft, size, default, color, true));

    public void FillScreen(Color color) => shapes.Add(new Shape(Vector2.Zero, new Vector2(LogicalScreen.Width, LogicalScreen.Height), default, color, true));

    public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize)
    {
        Measures++;
        return new Vector2(Length(utf8) * fontSize * 0.5f, fontSize);
    }

    public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color) =>
        Texts.Add((System.Text.Encoding.UTF8.GetString(utf8[..Length(utf8)]), topLeft, fontSize, color));

    /// <summary>The colour of the last shape covering <paramref name="point"/>, or null where nothing was drawn.</summary>
    public Color? ColourAt(Vector2 point)
    {
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            if (shapes[i].Covers(point))
            {
                return shapes[i].Color;
            }
        }
        return null;
    }

    private static int Length(ReadOnlySpan<byte> utf8)
    {
        var end = utf8.IndexOf((byte)0);
        return end < 0 ? utf8.Length : end;
    }

    /// <summary>A triangle A, B, C, or a rectangle with its top-left corner at A and its size in B.</summary>
    private readonly record struct Shape(Vector2 A, Vector2 B, Vector2 C, Color Color, bool IsRectangle)
    {
        public bool Covers(Vector2 p)
        {
            if (IsRectangle)
            {
                return p.X >= A.X && p.Y >= A.Y && p.X <= A.X + B.X && p.Y <= A.Y + B.Y;
            }
            var d1 = Cross(A, B, p);
            var d2 = Cross(B, C, p);
            var d3 = Cross(C, A, p);
            var negative = d1 < 0 || d2 < 0 || d3 < 0;
            var positive = d1 > 0 || d2 > 0 || d3 > 0;
            return !(negative && positive);
        }

        private static float Cross(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
    }
}
