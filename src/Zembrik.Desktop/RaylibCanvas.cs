using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zembrik.Platform.Services;
using PlatformColor = Zembrik.Platform.Core.Color;

namespace Zembrik.Desktop;

/// <summary>
/// The canvas of an open raylib window, drawing in whatever 2D transform is current. Text uses a
/// TrueType font found by fontconfig, loaded once at a large size with mipmaps so it stays smooth
/// when drawn small; without one it falls back to raylib's own font.
/// </summary>
public sealed unsafe class RaylibCanvas : ICanvas, IDisposable
{
    private const int AtlasPixels = 96;

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly float spacingPerPixel;

    /// <summary>Loads the font at <paramref name="fontPath"/>, or raylib's own when it is null or cannot be loaded. The window must be open.</summary>
    public RaylibCanvas(string? fontPath, IDebugLog? log = null)
    {
        if (fontPath is not null && File.Exists(fontPath))
        {
            var codepoints = Codepoints();
            var loaded = Raylib.LoadFontEx(fontPath, AtlasPixels, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                font = loaded;
                ownsFont = true;
                FontFile = fontPath;
                log?.Log($"font: {fontPath}");
                return;
            }
        }
        font = Raylib.GetFontDefault();
        // raylib's own bitmap font is drawn with a gap of a tenth of its height between letters.
        spacingPerPixel = 0.1f;
        log?.Log("font: no TrueType font found, using raylib's own");
    }

    /// <summary>The TrueType file in use, or null for raylib's own font.</summary>
    public string? FontFile { get; }

    /// <summary>The file fontconfig picks for a bold sans face, or null when fontconfig is missing or finds nothing.</summary>
    public static string? FindSystemFont()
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
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, PlatformColor color) => Raylib.DrawTriangle(a, b, c, ToRaylib(color));

    /// <inheritdoc/>
    public void FillRectangle(Vector2 topLeft, Vector2 size, PlatformColor color) => Raylib.DrawRectangleV(topLeft, size, ToRaylib(color));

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
        fixed (byte* text = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)text, topLeft, fontSize, fontSize * spacingPerPixel, ToRaylib(color));
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>The raylib colour of an engine colour.</summary>
    public static Raylib_cs.Color ToRaylib(PlatformColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    private static int[] Codepoints()
    {
        // Printable ASCII and Latin-1, and the typographic marks game text tends to use.
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606]);
        return [.. codepoints];
    }
}
