using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zembrik.Platform.Services;
using PlatformColor = Zembrik.Platform.Core.Color;

namespace Zembrik.Desktop;

/// <summary>
/// The canvas of an open raylib window, drawing in whatever 2D transform and scissor are current. Text
/// uses a bold sans TrueType font from the system, loaded once at a large size with mipmaps so it stays
/// smooth when drawn small; without one it falls back to raylib's own font. A line of text is laid out
/// once and kept (<see cref="GlyphRunCache"/>), so a frame adds its glyphs to the batch without looking
/// any of them up again; the texts of a frame share one texture and draw together. Shapes are filled by a
/// shader that takes the vertex colour as it is: raylib's own samples its blank texture at every pixel,
/// which on a software renderer doubles the cost of a filled pixel.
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

    /// <summary>Raylib's default vertex shader hands the fragment its colour; this one only passes it on.</summary>
    private const string FlatFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly float spacingPerPixel;
    private readonly Shader flat;
    private readonly GlyphRunCache lines;
    private bool fillingShapes;

    /// <summary>Loads the font at <paramref name="fontPath"/>, or raylib's own when it is null or cannot be loaded. The window must be open.</summary>
    public RaylibCanvas(string? fontPath, IDebugLog? log = null)
        : this(fontPath is null ? null : FontAtlas.Build(fontPath), log)
    {
    }

    /// <summary>Uploads <paramref name="atlas"/>, built beforehand on any thread, or uses raylib's own font when it is null. The window must be open.</summary>
    public RaylibCanvas(FontAtlas? atlas, IDebugLog? log = null)
    {
        flat = LoadFlatShader(log);
        if (atlas is not null)
        {
            font = atlas.Upload();
            ownsFont = true;
            FontFile = atlas.Path;
            log?.Log($"font: {atlas.Path}");
        }
        else
        {
            font = Raylib.GetFontDefault();
            // raylib's own bitmap font is drawn with a gap of a tenth of its height between letters.
            spacingPerPixel = 0.1f;
            log?.Log("font: no TrueType font found, using raylib's own");
        }
        lines = new GlyphRunCache(font, spacingPerPixel);
    }

    /// <summary>The TrueType file in use, or null for raylib's own font.</summary>
    public string? FontFile { get; }

    /// <summary>
    /// A bold sans face: the first of the well-known DejaVu Sans Bold files that exists, else the file
    /// fontconfig picks, else null. Asking fontconfig starts a process, so it is the last resort.
    /// </summary>
    public static string? FindSystemFont() => FindFont(WellKnownFonts, AskFontconfig);

    /// <summary>The first of <paramref name="candidates"/> that exists, else what <paramref name="fallback"/> finds.</summary>
    internal static string? FindFont(IEnumerable<string> candidates, Func<string?> fallback) =>
        candidates.FirstOrDefault(File.Exists) ?? fallback();

    /// <summary>The atlas of the system's bold sans face (see <see cref="FindSystemFont"/>), or null without one.</summary>
    public static FontAtlas? BuildSystemFontAtlas() => FindSystemFont() is { } path ? FontAtlas.Build(path) : null;

    /// <summary>The file fontconfig picks for a bold sans face, or null when fontconfig is missing or finds nothing.</summary>
    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:bold"])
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
        FillShapes();
        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    /// <inheritdoc/>
    public void FillScreen(PlatformColor color)
    {
        // A clear writes the scissored viewport without blending a single pixel; shapes already batched
        // are drawn first so the clear cannot land on top of them.
        Rlgl.DrawRenderBatchActive();
        var opaque = new PlatformColor(color.R * color.A, color.G * color.A, color.B * color.A, 1f);
        Raylib.ClearBackground(ToRaylib(opaque));
    }

    /// <inheritdoc/>
    public void FillRectangle(Vector2 topLeft, Vector2 size, PlatformColor color)
    {
        FillShapes();
        Raylib.DrawRectangleV(topLeft, size, ToRaylib(color));
    }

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
        EndShapes();
        lines.For(utf8).Draw(topLeft, fontSize, color);
    }

    /// <summary>Goes back to raylib's own shader, drawing the shapes batched so far; the host calls it when the frame's drawing ends.</summary>
    public void EndShapes()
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
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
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

    /// <summary>Switches to the flat shader for the shapes that follow; raylib draws the batch so far first.</summary>
    private void FillShapes()
    {
        if (!fillingShapes)
        {
            Raylib.BeginShaderMode(flat);
            fillingShapes = true;
        }
    }

    /// <summary>The raylib colour of an engine colour.</summary>
    public static Raylib_cs.Color ToRaylib(PlatformColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    /// <summary>The characters the font's atlas holds: printable ASCII, all the game's texts use; any other draws as '?'.</summary>
    internal static int[] Codepoints() => [.. Enumerable.Range(32, 95)];
}
