using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>A line or block of text drawn in screen pixels.</summary>
public class TextLabel : Widget
{
    /// <summary>The text shown.</summary>
    public virtual string Text { get; set; } = "";

    /// <summary>Colour of the text.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the font in pixels.</summary>
    public float FontSize { get; set; } = 64;

    /// <summary>Horizontal placement of the text inside the widget's rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Centre;

    /// <summary>The typeface the text is set in.</summary>
    public FontFace Face { get; set; } = FontFace.Text;

    /// <summary>Whether lines break at spaces so that none is wider than the widget's width.</summary>
    public bool WordWrap { get; set; }
}
