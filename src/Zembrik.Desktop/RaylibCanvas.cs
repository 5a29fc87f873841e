using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using PlatformColor = Zembrik.Platform.Core.Color;

namespace Zembrik.Desktop;

/// <summary>
/// The canvas of an open raylib window, drawing in whatever 2D transform and scissor are current. Text
/// is set in two faces from the system, a clean sans for text and a bold geometric one for titles and
/// numbers (<see cref="FontFace"/>), each loaded once at a large size with mipmaps so it stays smooth
/// when drawn small; a face not found is the other, and without either raylib's own font serves. A
/// line of text is laid out once and kept (<see cref="GlyphRunCache"/>, one per face), so a frame adds
/// its glyphs to the batch without looking any of them up again. Shapes are filled by a
/// shader that takes the vertex colour as it is: raylib's own samples its blank texture at every pixel,
/// which on a software renderer doubles the cost of a filled pixel. Every change between the two
/// shaders flushes the batch, so text waits to be drawn until a shape that may overlap it comes, the
/// frame ends or the screen is filled (<see cref="HeldTexts{T}"/>): the picture is the same, with a
/// few flushes a frame in place of one or two for every label.
/// </summary>
public sealed unsafe class RaylibCanvas : ICanvas, IDisposable
{
    /// <summary>Where the usual Linux distributions put the bold DejaVu Sans face that fontconfig would pick.</summary>
    private static readonly string[] WellKnownFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/DejaVuSans-Bold.ttf",
    ];

    /// <summary>Where Debian's fonts-inter and fonts-league-spartan put the faces, and what to ask fontconfig for each.</summary>
    private static readonly (string[] Files, string Pattern)[] Faces =
    [
        (["/usr/share/fonts/opentype/inter/Inter-SemiBold.otf"], "Inter:semibold"),
        (["/usr/share/fonts/opentype/league-spartan/LeagueSpartan-Bold.otf"], "League Spartan:bold"),
    ];

    /// <summary>Raylib's default vertex shader hands the fragment its colour; this one only passes it on.</summary>
    private const string FlatFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Font textFont;
    private readonly Font displayFont;
    private readonly bool ownsText;
    private readonly bool ownsDisplay;
    private readonly float spacingPerPixel;
    private readonly Shader flat;
    private readonly GlyphRunCache textLines;
    private readonly GlyphRunCache displayLines;
    private readonly HeldTexts<HeldLine> held = new();
    private Font font;
    private GlyphRunCache lines;
    private bool fillingShapes;

    /// <summary>Loads the font at <paramref name="fontPath"/>, or raylib's own when it is null or cannot be loaded. The window must be open.</summary>
    public RaylibCanvas(string? fontPath, IDebugLog? log = null)
        : this(fontPath is null ? null : FontAtlas.Build(fontPath), log)
    {
    }

    /// <summary>
    /// Uploads <paramref name="atlas"/> for text and <paramref name="display"/> for titles and numbers,
    /// built beforehand on any thread; either missing is the other, and with neither raylib's own font
    /// serves. The window must be open.
    /// </summary>
    public RaylibCanvas(FontAtlas? atlas, IDebugLog? log = null, FontAtlas? display = null)
    {
        flat = LoadFlatShader(log);
        if (atlas is null && display is null)
        {
            textFont = displayFont = font = Raylib.GetFontDefault();
            // raylib's own bitmap font is drawn with a gap of a tenth of its height between letters.
            spacingPerPixel = 0.1f;
            log?.Log("font: no TrueType font found, using raylib's own");
            textLines = displayLines = lines = new GlyphRunCache(font, spacingPerPixel);
            return;
        }
        if (atlas is not null)
        {
            textFont = atlas.Upload();
            ownsText = true;
            log?.Log($"font: {atlas.Path}");
        }
        if (display is not null)
        {
            displayFont = display.Upload();
            ownsDisplay = true;
            log?.Log($"display font: {display.Path}");
        }
        if (!ownsText)
        {
            textFont = displayFont;
        }
        if (!ownsDisplay)
        {
            displayFont = textFont;
        }
        font = textFont;
        textLines = new GlyphRunCache(textFont, spacingPerPixel);
        displayLines = ownsDisplay && ownsText ? new GlyphRunCache(displayFont, spacingPerPixel) : textLines;
        lines = textLines;
    }

    /// <summary>
    /// The file of <paramref name="face"/>: where Debian installs it, else what fontconfig picks for its
    /// family, else the first of the well-known DejaVu Sans Bold files that exists, else null. Asking
    /// fontconfig starts a process, so it comes after the well-known places.
    /// </summary>
    public static string? FindSystemFont(FontFace face)
    {
        var (files, pattern) = Faces[(int)face];
        return FindFont(files, () => AskFontconfig(pattern)) ?? WellKnownFonts.FirstOrDefault(File.Exists);
    }

    /// <summary>The first of <paramref name="candidates"/> that exists, else what <paramref name="fallback"/> finds.</summary>
    internal static string? FindFont(IEnumerable<string> candidates, Func<string?> fallback) =>
        candidates.FirstOrDefault(File.Exists) ?? fallback();

    /// <summary>The atlas of the system's <paramref name="face"/> (see <see cref="FindSystemFont(FontFace)"/>), or null without one.</summary>
    public static FontAtlas? BuildSystemFontAtlas(FontFace face = FontFace.Text) => FindSystemFont(face) is { } path ? FontAtlas.Build(path) : null;

    /// <summary>The file fontconfig picks for <paramref name="pattern"/>, or null when fontconfig is missing or finds nothing.</summary>
    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <inheritdoc/>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, PlatformColor color)
    {
        FillShapes(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    /// <inheritdoc/>
    public void FillScreen(PlatformColor color)
    {
        // A clear writes the scissored viewport without blending a single pixel; shapes already batched
        // and text held are drawn first so the clear cannot land on top of them.
        DrawHeldTexts();
        Rlgl.DrawRenderBatchActive();
        var opaque = new PlatformColor(color.R * color.A, color.G * color.A, color.B * color.A, 1f);
        Raylib.ClearBackground(ToRaylib(opaque));
    }

    /// <inheritdoc/>
    public void FillRectangle(Vector2 topLeft, Vector2 size, PlatformColor color)
    {
        FillShapes(topLeft, topLeft + size);
        Raylib.DrawRectangleV(topLeft, size, ToRaylib(color));
    }

    /// <inheritdoc/>
    public void FillRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, PlatformColor color)
    {
        FillShapes(topLeft, topLeft + size);
        Raylib.DrawRectangleRounded(new Rectangle(topLeft, size), Roundness(size, radius), CornerSegments(radius), ToRaylib(color));
    }

    /// <inheritdoc/>
    public void StrokeRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, float thickness, PlatformColor color)
    {
        FillShapes(topLeft, topLeft + size);
        // raylib centres nothing: its band grows outwards from the rectangle, so the rectangle is taken in by the band.
        var inner = new Rectangle(topLeft + new Vector2(thickness), size - new Vector2(2 * thickness));
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner.Size, MathF.Max(0f, radius - thickness)), CornerSegments(radius), thickness, ToRaylib(color));
    }

    /// <inheritdoc/>
    public void UseFace(FontFace face)
    {
        var display = face == FontFace.Display;
        font = display ? displayFont : textFont;
        lines = display ? displayLines : textLines;
    }

    /// <summary>raylib's corner size: the radius as a share of half the shorter side.</summary>
    private static float Roundness(Vector2 size, float radius)
    {
        var shorter = MathF.Min(size.X, size.Y);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>Corners fine enough to look round at their drawn size, and no finer: every triangle costs the software renderer.</summary>
    private static int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 4f), 3, 12);

    /// <inheritdoc/>
    public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize)
    {
        fixed (byte* text = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, fontSize * spacingPerPixel);
        }
    }

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, PlatformColor color)
    {
        var run = lines.For(utf8);
        if (run.GlyphCount == 0)
        {
            return;
        }
        var (least, most) = run.Box(topLeft, fontSize);
        held.Hold(new HeldLine(run, topLeft, fontSize, color), least, most);
    }

    /// <summary>Draws the text held so far and goes back to raylib's own shader, drawing the shapes batched so far; the host calls it when the frame's drawing ends.</summary>
    public void EndShapes()
    {
        DrawHeldTexts();
        EndShaderMode();
    }

    /// <summary>Draws the text held after every shape batched so far, lines that overlap in the order they came.</summary>
    private void DrawHeldTexts()
    {
        if (held.Count == 0)
        {
            return;
        }
        EndShaderMode();
        held.DrawAll(AtlasOf, DrawLine);
    }

    private static uint AtlasOf(HeldLine line) => line.Run.Texture;

    private static void DrawLine(HeldLine line) => line.Run.Draw(line.TopLeft, line.FontSize, line.Color);

    private void EndShaderMode()
    {
        if (fillingShapes)
        {
            Raylib.EndShaderMode();
            fillingShapes = false;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        EndShapes();
        if (ownsText)
        {
            Raylib.UnloadFont(textFont);
        }
        if (ownsDisplay)
        {
            Raylib.UnloadFont(displayFont);
        }
        if (flat.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(flat);
        }
    }

    /// <summary>The flat shader, or raylib's own when the driver will not build it (shapes then look the same, only cost more).</summary>
    private static Shader LoadFlatShader(IDebugLog? log)
    {
        var shader = Raylib.LoadShaderFromMemory(null, FlatFragmentShader);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            log?.Log("shapes: the flat shader did not build, shapes use raylib's own");
        }
        return shader;
    }

    /// <summary>
    /// Switches to the flat shader for a shape within <paramref name="least"/> .. <paramref name="most"/>;
    /// raylib draws the batch so far first. The text held is drawn before it when the shape may cover any of it.
    /// </summary>
    private void FillShapes(Vector2 least, Vector2 most)
    {
        if (held.Overlaps(least, most))
        {
            DrawHeldTexts();
        }
        if (!fillingShapes)
        {
            Raylib.BeginShaderMode(flat);
            fillingShapes = true;
        }
    }

    /// <summary>The raylib colour of an engine colour.</summary>
    public static Raylib_cs.Color ToRaylib(PlatformColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>A line of text waiting to be drawn, as it was asked for.</summary>
    private readonly record struct HeldLine(GlyphRun Run, Vector2 TopLeft, float FontSize, PlatformColor Color);

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    /// <summary>The characters the font's atlas holds: printable ASCII, all the game's texts use; any other draws as '?'.</summary>
    internal static int[] Codepoints() => [.. Enumerable.Range(32, 95)];
}
