using System.Numerics;
using Zembrik.Platform.Rendering;

namespace Zembrik.Menu;

/// <summary>The menu's drawn pictures: the switches' two positions, the play symbol and the frame round the screen.</summary>
public static class MenuSprites
{
    /// <summary>Height of the frame's top edge as a share of the screen's height.</summary>
    public const float BannerShare = 24f / 1920f;

    /// <summary>Width of the frame's side walls as a share of the screen's width.</summary>
    public const float WallShare = 36f / 1080f;

    /// <summary>The sound switch on: its knob at the right.</summary>
    public static readonly Sprite SoundOn = Switch("soundOn", knobRight: true);

    /// <summary>The sound switch off: its knob at the left.</summary>
    public static readonly Sprite SoundOff = Switch("soundOff", knobRight: false);

    /// <summary>The music switch on.</summary>
    public static readonly Sprite MusicOn = Switch("musicOn", knobRight: true);

    /// <summary>The music switch off.</summary>
    public static readonly Sprite MusicOff = Switch("musicOff", knobRight: false);

    /// <summary>The "Reduce motion" switch on.</summary>
    public static readonly Sprite MotionOn = Switch("reduceMotionOn", knobRight: true);

    /// <summary>The "Reduce motion" switch off.</summary>
    public static readonly Sprite MotionOff = Switch("reduceMotionOff", knobRight: false);

    /// <summary>The ghost switch on.</summary>
    public static readonly Sprite GhostOn = Switch("ghostOn", knobRight: true);

    /// <summary>The ghost switch off.</summary>
    public static readonly Sprite GhostOff = Switch("ghostOff", knobRight: false);

    /// <summary>The play button's symbol: a triangle pointing right.</summary>
    public static readonly Sprite PlaySymbol = new("play", SpriteShape.Polygon, [new(-0.35f, -0.45f), new(0.45f, 0f), new(-0.35f, 0.45f)]);

    /// <summary>
    /// The frame the menu stands in, over the whole screen: an edge across the top and a wall down each
    /// side, as the corridor's walls run; the menu paints it with the track colour it draws. It is thin,
    /// since what it covers is filled every frame.
    /// </summary>
    public static readonly Sprite Frame = new("frame", SpriteShape.Polygon,
    [
        new(-0.5f, -0.5f),
        new(-0.5f + WallShare, -0.5f),
        new(-0.5f + WallShare, 0.5f - BannerShare),
        new(0.5f - WallShare, 0.5f - BannerShare),
        new(0.5f - WallShare, -0.5f),
        new(0.5f, -0.5f),
        new(0.5f, 0.5f),
        new(-0.5f, 0.5f),
    ]);

    /// <summary>
    /// A switch for an image twice as wide as high: a bar with a round knob at one end. In the unit
    /// square the knob is an ellipse, which the 2 : 1 image draws as a circle.
    /// </summary>
    private static Sprite Switch(string name, bool knobRight)
    {
        const float BarLeft = -0.42f;
        const float BarHalfHeight = 0.22f;
        const float KnobX = 0.22f;
        const float KnobRadiusX = 0.26f;
        const float KnobRadiusY = 0.48f;
        const int ArcPoints = 28;
        // Where the knob's edge meets the bar's top and bottom.
        var meet = MathF.Asin(BarHalfHeight / KnobRadiusY);
        var points = new List<Vector2> { new(BarLeft, -BarHalfHeight) };
        for (var i = 0; i <= ArcPoints; i++)
        {
            var angle = -MathF.PI + meet + ((MathF.Tau - (2 * meet)) * i / ArcPoints);
            points.Add(new Vector2(KnobX + (KnobRadiusX * MathF.Cos(angle)), KnobRadiusY * MathF.Sin(angle)));
        }
        points.Add(new Vector2(BarLeft, BarHalfHeight));
        if (!knobRight)
        {
            // Mirrored, and walked the other way round so the outline stays counter-clockwise.
            points = [.. points.Select(p => new Vector2(-p.X, p.Y)).Reverse()];
        }
        return new Sprite(name, SpriteShape.Polygon, points);
    }
}
