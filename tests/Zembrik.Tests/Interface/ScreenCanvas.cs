using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Zembrik.Desktop;
using Zembrik.Platform.Core;

namespace Zembrik.Tests.Interface;

/// <summary>
/// A canvas that keeps what was drawn in drawing order, so a test can ask what a player would see:
/// which texts show, what covers them, whether two texts cross. Text is measured with the game's own
/// font as the window measures it, when fontconfig finds one; otherwise each byte is 0.62 of the font
/// size wide, wider than the bold sans the game uses on average.
/// </summary>
internal sealed class ScreenCanvas : ICanvas
{
    /// <summary>The size the window's canvas loads its font at; widths scale from it as raylib scales them.</summary>
    private const int FontBaseSize = 96;

    private static readonly Lazy<Dictionary<int, int>?> Advances = new(LoadAdvances);

    public List<Drawn> Drawn { get; } = [];

    /// <summary>True when the widths come from the game's real font.</summary>
    public static bool RealFont => Advances.Value is not null;

    /// <summary>The texts drawn, in order, with their rectangles and the index of their drawing.</summary>
    public IEnumerable<(int Index, string Text, RectangleF Box, Color Color)> Texts =>
        Drawn.Select((d, i) => (d, i)).Where(p => p.d.Text is not null).Select(p => (p.i, p.d.Text!, p.d.Box, p.d.Color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        // A triangle counts by its bounds: enough to tell what lies over a text, never used as a cover.
        Drawn.Add(new Drawn(null, new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y), color, false));
    }

    public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) =>
        Drawn.Add(new Drawn(null, new RectangleF(topLeft.X, topLeft.Y, size.X, size.Y), color, true));

    public void FillScreen(Color color) =>
        Drawn.Add(new Drawn(null, new RectangleF(0, 0, LogicalScreen.Width, LogicalScreen.Height), color, true));

    public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => new(Width(Decode(utf8), fontSize), fontSize);

    public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color)
    {
        var text = Decode(utf8);
        Drawn.Add(new Drawn(text, new RectangleF(topLeft.X, topLeft.Y, Width(text, fontSize), fontSize), color, false));
    }

    /// <summary>
    /// Texts a player can see: not faded out, and not hidden under an opaque rectangle drawn after them.
    /// A text under a rectangle that is neither opaque nor clear shows through a panel: that is reported,
    /// unless the rectangle is the whole screen, a shade that dims the scene behind a panel on purpose:
    /// what lies under it is the scene, no longer there to be read.
    /// </summary>
    public List<(string Text, RectangleF Box)> Visible(List<string> showingThrough)
    {
        var visible = new List<(string, RectangleF)>();
        foreach (var (index, text, box, color) in Texts)
        {
            if (color.A < 0.05f)
            {
                continue;
            }
            var covered = false;
            for (var j = index + 1; j < Drawn.Count; j++)
            {
                var later = Drawn[j];
                if (later.Text is not null || later.Color.A <= 0f || !later.Box.IntersectsWith(box))
                {
                    continue;
                }
                if (later.IsRectangle && (later.Color.A >= 1f || later.Box == new RectangleF(0, 0, LogicalScreen.Width, LogicalScreen.Height)) && later.Box.Contains(box))
                {
                    covered = true;
                    break;
                }
                if (later.IsRectangle && later.Color.A < 1f)
                {
                    showingThrough.Add($"'{text}' under a rectangle of alpha {later.Color.A} at {later.Box}");
                }
            }
            if (!covered)
            {
                visible.Add((text, box));
            }
        }
        return visible;
    }

    private static string Decode(ReadOnlySpan<byte> utf8)
    {
        var end = utf8.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end < 0 ? utf8 : utf8[..end]);
    }

    private static float Width(string text, float fontSize)
    {
        if (Advances.Value is not { } advances)
        {
            return Encoding.UTF8.GetByteCount(text) * fontSize * 0.62f;
        }
        var units = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            units += advances.TryGetValue(rune.Value, out var advance) ? advance : advances['?'];
        }
        return units * fontSize / FontBaseSize;
    }

    /// <summary>Each glyph's advance at the base size, read from the font file without a window, by raylib's own font loader.</summary>
    private static Dictionary<int, int>? LoadAdvances()
    {
        if (RaylibCanvas.FindSystemFont(Zembrik.Platform.UI.FontFace.Text) is not { } path)
        {
            return null;
        }
        var data = File.ReadAllBytes(path);
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
        var glyphs = NativeFont.LoadFontData(data, data.Length, FontBaseSize, codepoints, codepoints.Length, 0);
        if (glyphs == IntPtr.Zero)
        {
            return null;
        }
        var advances = new Dictionary<int, int>();
        for (var i = 0; i < codepoints.Length; i++)
        {
            var glyph = glyphs + (i * NativeFont.GlyphInfoSize);
            var advance = Marshal.ReadInt32(glyph, NativeFont.AdvanceXOffset);
            advances[Marshal.ReadInt32(glyph)] = advance > 0 ? advance : Marshal.ReadInt32(glyph, NativeFont.ImageWidthOffset) + Marshal.ReadInt32(glyph, NativeFont.OffsetXOffset);
        }
        NativeFont.UnloadFontData(glyphs, codepoints.Length);
        return advances;
    }

    /// <summary>The two calls of raylib's font loader that need no window, and the layout of the glyph records they return.</summary>
    private static class NativeFont
    {
        // struct GlyphInfo { int value, offsetX, offsetY, advanceX; Image image; }, Image being { void* data; int width, height, mipmaps, format; }.
        public const int OffsetXOffset = 4;
        public const int AdvanceXOffset = 12;
        public const int ImageWidthOffset = 16 + 8;
        public const int GlyphInfoSize = 16 + 24;

        [DllImport("raylib")]
        public static extern IntPtr LoadFontData(byte[] fileData, int dataSize, int fontSize, int[] codepoints, int codepointCount, int type);

        [DllImport("raylib")]
        public static extern void UnloadFontData(IntPtr glyphs, int glyphCount);
    }
}

/// <summary>One thing drawn: a text (with its box) or a shape (its bounds), its colour, and whether it is a rectangle.</summary>
internal readonly record struct Drawn(string? Text, RectangleF Box, Color Color, bool IsRectangle);

/// <summary>An axis-aligned rectangle in logical pixels.</summary>
internal readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool IntersectsWith(RectangleF other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool Contains(RectangleF other) => X <= other.X && Y <= other.Y && Right >= other.Right && Bottom >= other.Bottom;
}
