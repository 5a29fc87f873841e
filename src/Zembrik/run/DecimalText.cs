using System.Globalization;

namespace Zembrik.Run;

/// <summary>
/// A label text made of a fixed prefix and a number, rebuilt only when the number changes: the run
/// sets some labels on every tick, and a new string per tick would be garbage per tick. Plain numbers
/// below <see cref="Cached"/> come from one table made once per process, so the live score allocates
/// nothing as it counts up.
/// </summary>
public sealed class DecimalText(string prefix = "")
{
    /// <summary>How many plain numbers, from 0, are kept ready: scores run to a few hundred seconds.</summary>
    public const int Cached = 10_000;

    private static readonly Lazy<string[]> Plain = new(static () =>
    {
        var table = new string[Cached];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return table;
    });

    private string text = prefix + "0";
    private int shown;

    /// <summary>The prefix followed by <paramref name="value"/> in decimal.</summary>
    public string For(int value)
    {
        if (value != shown)
        {
            shown = value;
            text = prefix.Length == 0 && value is >= 0 and < Cached
                ? Plain.Value[value]
                : prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}
