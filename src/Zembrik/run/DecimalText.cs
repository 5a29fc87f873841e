using System.Globalization;

namespace Zembrik.Run;

/// <summary>
/// A label text made of a fixed prefix and a number, rebuilt only when the number changes: the run
/// sets some labels on every tick, and a new string per tick would be garbage per tick.
/// </summary>
public sealed class DecimalText(string prefix = "")
{
    private string text = prefix + "0";
    private int shown;

    /// <summary>The prefix followed by <paramref name="value"/> in decimal.</summary>
    public string For(int value)
    {
        if (value != shown)
        {
            shown = value;
            text = prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}
