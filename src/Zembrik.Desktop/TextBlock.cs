using System.Numerics;
using System.Text;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Desktop;

/// <summary>
/// A label's text cut into lines and coloured pieces, encoded and measured once. It is rebuilt only
/// when the label's text (or runs), or font size changes, so drawing it allocates nothing.
/// </summary>
internal sealed class TextBlock
{
    /// <summary>Lines are this many font heights apart.</summary>
    public const float LineSpacing = 1.2f;

    private readonly List<Piece> pieces = [];
    private readonly List<float> lineWidths = [];
    private object? source;
    private float fontSize;

    /// <summary>The pieces in reading order.</summary>
    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>Number of lines.</summary>
    public int LineCount => lineWidths.Count;

    /// <summary>Width of a line in pixels.</summary>
    public float LineWidth(int line) => lineWidths[line];

    /// <summary>Height of the whole block in pixels.</summary>
    public float Height => lineWidths.Count == 0 ? 0 : fontSize * (1 + ((lineWidths.Count - 1) * LineSpacing));

    /// <summary>Brings the block up to date with the label; true when it had to be rebuilt.</summary>
    public bool Update(TextLabel label, ICanvas canvas)
    {
        object current = label is RichTextLabel rich ? rich.Runs : label.Text;
        if (ReferenceEquals(current, source) && fontSize == label.FontSize)
        {
            return false;
        }
        source = current;
        fontSize = label.FontSize;
        pieces.Clear();
        lineWidths.Clear();
        lineWidths.Add(0);
        if (label is RichTextLabel richLabel)
        {
            foreach (var (text, colour) in richLabel.Runs)
            {
                Add(text, colour, canvas);
            }
        }
        else
        {
            Add(label.Text, null, canvas);
        }
        return true;
    }

    private void Add(string text, Color? colour, ICanvas canvas)
    {
        var start = 0;
        while (start <= text.Length)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            if (end > start)
            {
                var bytes = new byte[Encoding.UTF8.GetByteCount(text.AsSpan(start, end - start)) + 1];
                Encoding.UTF8.GetBytes(text.AsSpan(start, end - start), bytes);
                var line = lineWidths.Count - 1;
                var width = canvas.MeasureText(bytes, fontSize).X;
                pieces.Add(new Piece(bytes, colour, line, lineWidths[line], width));
                lineWidths[line] += width;
            }
            if (newline < 0)
            {
                break;
            }
            lineWidths.Add(0);
            start = newline + 1;
        }
    }

    /// <summary>
    /// A run of text on one line: its null-terminated UTF-8, its own colour (null for the label's),
    /// its line, and where it starts on that line and how wide it is, in pixels.
    /// </summary>
    public readonly record struct Piece(byte[] Utf8, Color? Color, int Line, float X, float Width);

    /// <summary>The top-left corner of a line inside a rectangle, by the label's alignment, the block centred vertically.</summary>
    public Vector2 LineOrigin(int line, Vector2 centre, Vector2 size, TextAlignment alignment)
    {
        var width = lineWidths[line];
        var x = alignment switch
        {
            TextAlignment.Left => centre.X - (size.X * 0.5f),
            TextAlignment.Right => centre.X + (size.X * 0.5f) - width,
            _ => centre.X - (width * 0.5f),
        };
        var y = centre.Y - (Height * 0.5f) + (line * fontSize * LineSpacing);
        return new Vector2(x, y);
    }
}
