using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>
/// A text label whose text may carry &lt;color=#RRGGBB&gt;…&lt;/color&gt; spans. The text is split into
/// coloured runs when it is set, so drawing it needs no parsing.
/// </summary>
public sealed class RichTextLabel : TextLabel
{
    private string text = "";
    private IReadOnlyList<(string Text, Color Color)> runs = [];
    private Color parsedWith;

    /// <summary>The marked-up text.</summary>
    public override string Text
    {
        get => text;
        set
        {
            text = value;
            runs = Parse(value, Color);
            parsedWith = Color;
        }
    }

    /// <summary>The text as runs of one colour each, markup removed; unmarked runs take the label's current colour.</summary>
    public IReadOnlyList<(string Text, Color Color)> Runs
    {
        get
        {
            // The colour may be set after the text (object initialisers assign in written order).
            if (parsedWith != Color)
            {
                runs = Parse(text, Color);
                parsedWith = Color;
            }
            return runs;
        }
    }

    /// <summary>Splits marked-up text into coloured runs; unknown or broken tags are kept as text.</summary>
    public static IReadOnlyList<(string Text, Color Color)> Parse(string markup, Color baseColor)
    {
        const string Open = "<color=#";
        const string Close = "</color>";
        var runs = new List<(string, Color)>();
        var colours = new Stack<Color>();
        var current = baseColor;
        var start = 0;
        var i = 0;
        while (i < markup.Length)
        {
            if (string.CompareOrdinal(markup, i, Open, 0, Open.Length) == 0 && markup.IndexOf('>', i) is var end and > 0
                && TryParseHex(markup.AsSpan(i + Open.Length, end - i - Open.Length), out var colour))
            {
                AddRun(runs, markup[start..i], current);
                colours.Push(current);
                current = colour;
                i = start = end + 1;
            }
            else if (colours.Count > 0 && string.CompareOrdinal(markup, i, Close, 0, Close.Length) == 0)
            {
                AddRun(runs, markup[start..i], current);
                current = colours.Pop();
                i = start = i + Close.Length;
            }
            else
            {
                i++;
            }
        }
        AddRun(runs, markup[start..], current);
        return runs;
    }

    private static void AddRun(List<(string, Color)> runs, string run, Color colour)
    {
        if (run.Length > 0)
        {
            runs.Add((run, colour));
        }
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color colour)
    {
        colour = default;
        if (hex.Length != 6 || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var rgb))
        {
            return false;
        }
        colour = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }
}
