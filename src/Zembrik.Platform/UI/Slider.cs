using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>A horizontal bar that shows a value within a range; values outside it are clamped.</summary>
public sealed class Slider : Widget
{
    private float value;

    /// <summary>Lower end of the range.</summary>
    public float MinValue { get; set; }

    /// <summary>Upper end of the range.</summary>
    public float MaxValue { get; set; } = 1;

    /// <summary>The value, always within [<see cref="MinValue"/>, <see cref="MaxValue"/>].</summary>
    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, MinValue, MaxValue);
    }

    /// <summary>How much of the bar is filled, 0 to 1.</summary>
    public float Fraction => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Colour of the empty bar.</summary>
    public Color BackColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Colour of the filled part.</summary>
    public Color FillColor { get; set; } = Color.White;
}
