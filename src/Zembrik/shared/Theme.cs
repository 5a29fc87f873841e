using Zembrik.Platform.Core;
using Zembrik.Run;

namespace Zembrik.Shared;

/// <summary>
/// The interface's colours, drawn from the run's colour pair: the player colour is the one bright
/// accent, and the ground, panels and secondary faces are the track colour darkened to a tinted
/// near-black. Before any pair is drawn the theme stands on a quiet slate and white.
/// </summary>
public readonly record struct Theme(Color Accent, Color Track)
{
    private static readonly Color NeutralAccent = new(0.95f, 0.95f, 0.97f, 1f);
    private static readonly Color NeutralTrack = new(0.3f, 0.34f, 0.5f, 1f);

    /// <summary>The theme of the pair drawn last.</summary>
    public static Theme Current => new(
        PlayScript.mainColor.A > 0f ? PlayScript.mainColor : NeutralAccent,
        PlayScript.secondColor.A > 0f ? PlayScript.secondColor : NeutralTrack);

    /// <summary>The ground behind everything: the track colour's hue at 12% lightness.</summary>
    public Color Ground => WithLightness(Track, 0.12f, 0.55f);

    /// <summary>A panel's face: the ground lightened by 8%, opaque.</summary>
    public Color Panel => WithLightness(Track, 0.2f, 0.45f);

    /// <summary>A secondary button's face: the track colour at a quarter over the panel it stands on.</summary>
    public Color SecondaryFace => Mix(Panel, Track, 0.4f);

    /// <summary>The face of a card the player has reached: a completed level, an unlocked achievement, the best score.</summary>
    public Color Reached => Mix(SecondaryFace, Gold, 0.22f);

    /// <summary>Text and icons on the primary face.</summary>
    public Color DarkInk => new(0.07f, 0.07f, 0.1f, 1f);

    /// <summary>Text and icons on secondary faces, panels and the ground.</summary>
    public Color LightInk => new(0.96f, 0.96f, 0.98f, 1f);

    /// <summary>Secondary lines: a light grey with a touch of the track's hue.</summary>
    public Color Note => Mix(new Color(0.72f, 0.72f, 0.76f, 1f), Track, 0.12f);

    /// <summary>The highlight along a panel's top edge.</summary>
    public static Color Highlight => new(1f, 1f, 1f, 0.1f);

    /// <summary>The gold of completed levels and new bests.</summary>
    public static Color Gold => new(0.98f, 0.77f, 0.24f, 1f);

    /// <summary>A straight mix of two colours, opaque.</summary>
    public static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);

    /// <summary><paramref name="colour"/>'s hue at <paramref name="lightness"/>, its saturation capped, in the HSL model.</summary>
    private static Color WithLightness(Color colour, float lightness, float maxSaturation)
    {
        var max = MathF.Max(colour.R, MathF.Max(colour.G, colour.B));
        var min = MathF.Min(colour.R, MathF.Min(colour.G, colour.B));
        var l = (max + min) / 2f;
        var chroma = max - min;
        var saturation = chroma <= 0f ? 0f : chroma / (1f - MathF.Abs((2f * l) - 1f));
        saturation = MathF.Min(saturation, maxSaturation);
        if (chroma <= 0f)
        {
            return new Color(lightness, lightness, lightness, 1f);
        }
        // The hue kept as the colour's own channels stretched round their middle.
        var newChroma = (1f - MathF.Abs((2f * lightness) - 1f)) * saturation;
        float Channel(float c) => lightness + ((c - ((max + min) / 2f)) / chroma * newChroma);
        return new Color(Channel(colour.R), Channel(colour.G), Channel(colour.B), 1f);
    }
}
