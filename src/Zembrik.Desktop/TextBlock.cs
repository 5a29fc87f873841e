using System.Numerics;
using System.Text;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Desktop;

/// <summary>
/// A label's text cut into lines and coloured pieces, encoded and measured once. It is rebuilt only
/// when the label's text (or runs), font size or wrap width changes, so drawing it allocates nothing.
/// A label that wraps breaks its lines at spaces to fit its width; a word wider than that stands alone.
/// </summary>
internal sealed class TextBlock
{
    /// <summary>Lines are this many font heights apart.</summary>
    public const float LineSpacing = 1.2f;

    // A list of a class and an array of widths: the collections' code over value types has no
    // precompiled form, and the first frame would wait while it is compiled.
    private readonly List<Piece> pieces = [];
    private float[] lineWidths = new float[4];
    private int lineCount;
    private object? source;
    private float fontSize;
    private float wrapWidth;

    /// <summary>The pieces in reading order.</summary>
    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>Number of lines.</summary>
    public int LineCount => lineCount;

    /// <summary>Width of a line in pixels.</summary>
    public float LineWidth(int line) => (uint)line < (uint)lineCount ? lineWidths[line] : throw new ArgumentOutOfRangeException(nameof(line));

    /// <summary>Height of the whole block in pixels.</summary>
    public float Height => lineCount == 0 ? 0 : fontSize * (1 + ((lineCount - 1) * LineSpacing));

    /// <summary>Brings the block up to date with the label; true when it had to be rebuilt.</summary>
    public bool Update(TextLabel label, ICanvas canvas)
    {
        object current = label is RichTextLabel rich ? rich.Runs : label.Text;
        var wrap = label.WordWrap ? MathF.Abs(label.Size.X) : 0f;
        if (ReferenceEquals(current, source) && fontSize == label.FontSize && wrapWidth == wrap)
        {
            return false;
        }
        source = current;
        fontSize = label.FontSize;
        wrapWidth = wrap;
        pieces.Clear();
        lineCount = 0;
        AddLine();
        if (wrap > 0f)
        {
            AddWrapped(WrappedParts(label), canvas);
        }
        else if (label is RichTextLabel richLabel)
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
                var line = lineCount - 1;
                var width = canvas.MeasureText(bytes, fontSize).X;
                pieces.Add(new Piece(bytes, colour, line, lineWidths[line], width));
                lineWidths[line] += width;
            }
            if (newline < 0)
            {
                break;
            }
            AddLine();
            start = newline + 1;
        }
    }

    /// <summary>
    /// Lays the runs out in lines no wider than the wrap width: a word goes on the current line when
    /// it fits there with the spaces before it, else it starts the next line and those spaces are dropped.
    /// Then each line's same-coloured neighbours are joined and measured as one piece.
    /// </summary>
    private void AddWrapped(List<Part> runs, ICanvas canvas)
    {
        var lines = new List<List<Part>> { new() };
        var width = 0f;
        var spaces = new List<Part>();
        var word = new List<Part>();

        void EndWord()
        {
            if (word.Count == 0)
            {
                return;
            }
            var wordWidth = Measure(word, canvas);
            var spacesWidth = Measure(spaces, canvas);
            if (lines[^1].Count > 0 && width + spacesWidth + wordWidth > wrapWidth)
            {
                lines.Add([]);
                width = wordWidth;
            }
            else
            {
                lines[^1].AddRange(spaces);
                width += spacesWidth + wordWidth;
            }
            lines[^1].AddRange(word);
            spaces.Clear();
            word.Clear();
        }

        foreach (var (text, colour) in runs)
        {
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    EndWord();
                    spaces.Clear();
                    lines.Add([]);
                    width = 0f;
                    i++;
                    continue;
                }
                var isSpace = text[i] == ' ';
                var end = i;
                while (end < text.Length && text[end] != '\n' && (text[end] == ' ') == isSpace)
                {
                    end++;
                }
                if (isSpace)
                {
                    EndWord();
                    spaces.Add(new Part(text[i..end], colour));
                }
                else
                {
                    word.Add(new Part(text[i..end], colour));
                }
                i = end;
            }
        }
        EndWord();

        for (var line = 0; line < lines.Count; line++)
        {
            if (line > 0)
            {
                AddLine();
            }
            var parts = lines[line];
            var first = 0;
            for (var i = 1; i <= parts.Count; i++)
            {
                if (i == parts.Count || parts[i].Colour != parts[first].Colour)
                {
                    AddPiece(Joined(parts, first, i), parts[first].Colour, line, canvas);
                    first = i;
                }
            }
        }
    }

    /// <summary>The label's text as the parts a wrapped layout cuts into words: its runs, or its text in the label's colour.</summary>
    private static List<Part> WrappedParts(TextLabel label)
    {
        if (label is not RichTextLabel rich)
        {
            return [new Part(label.Text, null)];
        }
        var runs = rich.Runs;
        var parts = new List<Part>(runs.Count);
        for (var i = 0; i < runs.Count; i++)
        {
            parts.Add(new Part(runs[i].Text, runs[i].Color));
        }
        return parts;
    }

    private static string Joined(List<Part> parts, int from, int to)
    {
        var text = new StringBuilder();
        for (var i = from; i < to; i++)
        {
            text.Append(parts[i].Text);
        }
        return text.ToString();
    }

    private float Measure(List<Part> parts, ICanvas canvas)
    {
        var width = 0f;
        foreach (var (text, _) in parts)
        {
            width += canvas.MeasureText(Encode(text), fontSize).X;
        }
        return width;
    }

    private void AddLine()
    {
        if (lineCount == lineWidths.Length)
        {
            var grown = new float[lineWidths.Length * 2];
            lineWidths.CopyTo(grown, 0);
            lineWidths = grown;
        }
        lineWidths[lineCount++] = 0f;
    }

    private void AddPiece(string text, Color? colour, int line, ICanvas canvas)
    {
        var bytes = Encode(text);
        var width = canvas.MeasureText(bytes, fontSize).X;
        pieces.Add(new Piece(bytes, colour, line, lineWidths[line], width));
        lineWidths[line] += width;
    }

    private static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>
    /// Some text in one colour (null for the label's) on its way to a line. A class, so that its lists
    /// share the collections' precompiled code for references rather than being compiled at start.
    /// </summary>
    private sealed record Part(string Text, Color? Colour);

    /// <summary>
    /// A run of text on one line: its null-terminated UTF-8, its own colour (null for the label's),
    /// its line, and where it starts on that line and how wide it is, in pixels.
    /// </summary>
    public sealed record Piece(byte[] Utf8, Color? Color, int Line, float X, float Width);

    /// <summary>
    /// The top-left corner of a line inside a rectangle, by the label's alignment, the block centred
    /// vertically; with <paramref name="scale"/> the block is drawn that many times its laid-out size.
    /// </summary>
    public Vector2 LineOrigin(int line, Vector2 centre, Vector2 size, TextAlignment alignment, float scale = 1f)
    {
        var width = LineWidth(line) * scale;
        var x = alignment switch
        {
            TextAlignment.Left => centre.X - (size.X * 0.5f),
            TextAlignment.Right => centre.X + (size.X * 0.5f) - width,
            _ => centre.X - (width * 0.5f),
        };
        var y = centre.Y - (Height * scale * 0.5f) + (line * fontSize * LineSpacing * scale);
        return new Vector2(x, y);
    }
}
