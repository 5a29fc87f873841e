namespace Zembrik.Platform.Core;

/// <summary>A colour as four floats red, green, blue and alpha, each in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A)
{
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1, 1, 1, 1);

    /// <summary>This colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Opaque colour from 0..255 channels, as palettes are usually written.</summary>
    public static Color FromBytes(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
