using System.Numerics;
using Raylib_cs;
using PlatformColor = Zembrik.Platform.Core.Color;

namespace Zembrik.Desktop;

/// <summary>
/// One line of text laid out once, glyph by glyph, as raylib's own text drawing lays it out: each
/// glyph's quad on screen in font heights from the line's top-left corner, and its rectangle in the
/// font's atlas. Drawing it at any size and colour is one run of quads in the batch, with no glyph
/// looked up again.
/// </summary>
internal sealed unsafe class GlyphRun
{
    // Each glyph: its quad's left, top, width and height in font heights; then its atlas rectangle's corners as texture coordinates.
    private const int Stride = 8;

    private readonly float[] glyphs;
    private readonly uint texture;

    // The box round every glyph's quad, in font heights from the line's top-left corner.
    private readonly Vector2 least;
    private readonly Vector2 most;

    /// <summary>A run of <paramref name="glyphs"/>, eight figures each (quad, then atlas rectangle), on the atlas <paramref name="texture"/>.</summary>
    internal GlyphRun(float[] glyphs, uint texture)
    {
        this.glyphs = glyphs;
        this.texture = texture;
        for (var i = 0; i < glyphs.Length; i += Stride)
        {
            var corner = new Vector2(glyphs[i], glyphs[i + 1]);
            var far = corner + new Vector2(glyphs[i + 2], glyphs[i + 3]);
            (least, most) = i == 0 ? (corner, far) : (Vector2.Min(least, corner), Vector2.Max(most, far));
        }
    }

    /// <summary>The id of the font atlas the run is drawn from.</summary>
    public uint Texture => texture;

    /// <summary>Number of glyphs drawn (spaces take room but draw nothing).</summary>
    public int GlyphCount => glyphs.Length / Stride;

    /// <summary>The box on the screen that the run's quads cover when drawn at <paramref name="topLeft"/>, <paramref name="fontSize"/> pixels a font height; an empty run's is its corner.</summary>
    public (Vector2 Min, Vector2 Max) Box(Vector2 topLeft, float fontSize) => (topLeft + (least * fontSize), topLeft + (most * fontSize));

    /// <summary>Lays out <paramref name="utf8"/> in <paramref name="font"/>, with a gap of <paramref name="spacingPerPixel"/> font heights between glyphs.</summary>
    public static GlyphRun LayOut(Font font, ReadOnlySpan<byte> utf8, float spacingPerPixel)
    {
        // Room for every byte to be a glyph, which no line needs more than: an array, as a list of
        // floats has no precompiled code and the first frame would wait while it is compiled.
        var quads = new float[utf8.Length * Stride];
        var filled = 0;
        var perPixel = 1f / font.BaseSize;
        var padding = font.GlyphPadding;
        var width = (float)font.Texture.Width;
        var height = (float)font.Texture.Height;
        var x = 0f;
        fixed (byte* start = utf8)
        {
            var at = 0;
            while (at < utf8.Length && start[at] != 0)
            {
                var length = 0;
                var codepoint = Raylib.GetCodepointNext((sbyte*)(start + at), &length);
                at += Math.Max(length, 1);
                var index = Raylib.GetGlyphIndex(font, codepoint);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (codepoint != ' ' && codepoint != '\t')
                {
                    quads[filled + 0] = x + ((glyph.OffsetX - padding) * perPixel);
                    quads[filled + 1] = (glyph.OffsetY - padding) * perPixel;
                    quads[filled + 2] = (rec.Width + (2 * padding)) * perPixel;
                    quads[filled + 3] = (rec.Height + (2 * padding)) * perPixel;
                    quads[filled + 4] = (rec.X - padding) / width;
                    quads[filled + 5] = (rec.Y - padding) / height;
                    quads[filled + 6] = (rec.X + rec.Width + padding) / width;
                    quads[filled + 7] = (rec.Y + rec.Height + padding) / height;
                    filled += Stride;
                }
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * perPixel + spacingPerPixel;
            }
        }
        var glyphs = new float[filled];
        Array.Copy(quads, glyphs, filled);
        return new GlyphRun(glyphs, font.Texture.Id);
    }

    /// <summary>Adds the run's quads to raylib's batch, at <paramref name="fontSize"/> pixels a font height; the batch draws them with whatever else shares its texture and shader.</summary>
    public void Draw(Vector2 topLeft, float fontSize, PlatformColor color)
    {
        if (glyphs.Length == 0)
        {
            return;
        }
        var tint = RaylibCanvas.ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(4 * GlyphCount);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (var i = 0; i < glyphs.Length; i += Stride)
        {
            var left = topLeft.X + (glyphs[i] * fontSize);
            var top = topLeft.Y + (glyphs[i + 1] * fontSize);
            var right = left + (glyphs[i + 2] * fontSize);
            var bottom = top + (glyphs[i + 3] * fontSize);
            var (u0, v0, u1, v1) = (glyphs[i + 4], glyphs[i + 5], glyphs[i + 6], glyphs[i + 7]);
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(left, top);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(left, bottom);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(right, bottom);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(right, top);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
