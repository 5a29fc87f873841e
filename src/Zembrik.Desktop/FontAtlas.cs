using Raylib_cs;

namespace Zembrik.Desktop;

/// <summary>
/// A TrueType font rasterised into one mipmapped glyph atlas in memory, ready to upload. Building it
/// touches no GPU, so it can run on a worker thread while the window opens; the mipmaps are made here
/// because the driver's own mipmap step costs a tenth of a second on a software renderer. The atlas
/// keeps only each pixel's coverage, one byte, and the texture shows it as the alpha of white where
/// the driver can be told so (<see cref="GlTextureSwizzle"/>): half the memory of raylib's own
/// grey-and-alpha atlas, drawn the same. An atlas not uploaded must be disposed.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Glyph height in the atlas: large, so that text drawn big stays sharp and mipmaps keep it smooth small.</summary>
    public const int Pixels = 96;

    /// <summary>Gap round each glyph, as raylib leaves it, so sampled mipmaps do not bleed between glyphs.</summary>
    private const int GlyphPadding = 4;

    private readonly int glyphCount;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;

    private FontAtlas(string path, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image image)
    {
        Path = path;
        this.glyphs = glyphs;
        this.recs = recs;
        this.glyphCount = glyphCount;
        this.image = image;
    }

    /// <summary>The TrueType file.</summary>
    public string Path { get; }

    /// <summary>The atlas of the font at <paramref name="path"/>, or null when the file cannot be read as a font.</summary>
    public static FontAtlas? Build(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = RaylibCanvas.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, Pixels, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Pixels, GlyphPadding, 0);
        // Drawing reads only the atlas; the glyphs' own images would be kept for nothing.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (image.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        KeepCoverageOnly(ref image);
        Raylib.ImageMipmaps(ref image);
        return new FontAtlas(path, glyphs, recs, codepoints.Length, image);
    }

    /// <summary>Uploads the atlas as a trilinear-filtered texture and hands the glyphs to the font returned, which raylib's UnloadFont frees. The window must be open.</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(glyphs is null, this);
        var swizzle = GlTextureSwizzle.Find();
        if (swizzle is null)
        {
            ExpandToGreyAndAlpha(ref image);
        }
        var texture = Raylib.LoadTextureFromImage(image);
        swizzle?.CoverageAsAlpha(texture.Id);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = Pixels,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        Raylib.UnloadImage(image);
        image = default;
        return font;
    }

    /// <summary>Turns raylib's grey-and-alpha atlas, whose grey is white throughout, into one byte of coverage a pixel, in place.</summary>
    private static void KeepCoverageOnly(ref Image image)
    {
        var pixels = (byte*)image.Data;
        var count = image.Width * image.Height;
        for (var i = 0; i < count; i++)
        {
            pixels[i] = pixels[(2 * i) + 1];
        }
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>The coverage atlas, every mipmap level with it, as white with that alpha, for a driver that cannot be told to read coverage as alpha.</summary>
    private static void ExpandToGreyAndAlpha(ref Image image)
    {
        var size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
        for (int level = 1, width = image.Width, height = image.Height; level < image.Mipmaps; level++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            size += Raylib.GetPixelDataSize(width, height, image.Format);
        }
        var coverage = (byte*)image.Data;
        var expanded = (byte*)Raylib.MemAlloc((uint)(2 * size));
        for (var i = 0; i < size; i++)
        {
            expanded[2 * i] = byte.MaxValue;
            expanded[(2 * i) + 1] = coverage[i];
        }
        Raylib.MemFree(coverage);
        image.Data = expanded;
        image.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (glyphs is null)
        {
            return;
        }
        Raylib.UnloadFontData(glyphs, glyphCount);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(image);
        glyphs = null;
        recs = null;
        image = default;
    }
}
