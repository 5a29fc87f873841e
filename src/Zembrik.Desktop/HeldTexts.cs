using System.Numerics;

namespace Zembrik.Desktop;

/// <summary>
/// Lines of text whose drawing waits while shapes go on being drawn, each with the box it covers on
/// the screen. A shape may be drawn before the lines held when it shares no pixel with any of them,
/// as the picture is the same either way; a shape that may overlap one must wait for them all to be
/// drawn first (<see cref="Overlaps"/>). So a screen of cards, each a face with text on it, switches
/// once from shapes to text rather than once a card, and each switch costs a flush of the batch. The
/// lines are then drawn a font atlas at a time where no two lines that overlap change order
/// (<see cref="DrawAll"/>), since every change of atlas is another draw call.
/// </summary>
/// <typeparam name="T">What it takes to draw one held line.</typeparam>
internal sealed class HeldTexts<T>
{
    // Arrays rather than lists: the collections' code over value types has no precompiled form, and
    // the first frame would wait while it is compiled.
    private Held[] lines = new Held[16];
    private bool[] drawn = new bool[16];
    private int count;

    // The box round every held line: most shapes lie clear of it, or of the lines, and are let through without a look at each.
    private Vector2 min;
    private Vector2 max;

    /// <summary>Lines held, in the order they were drawn.</summary>
    public int Count => count;

    /// <summary>Holds <paramref name="line"/>, which covers no pixel outside <paramref name="lineMin"/> .. <paramref name="lineMax"/>.</summary>
    public void Hold(T line, Vector2 lineMin, Vector2 lineMax)
    {
        (min, max) = count == 0 ? (lineMin, lineMax) : (Vector2.Min(min, lineMin), Vector2.Max(max, lineMax));
        if (count == lines.Length)
        {
            var grown = new Held[lines.Length * 2];
            lines.CopyTo(grown, 0);
            lines = grown;
            drawn = new bool[grown.Length];
        }
        lines[count++] = new Held(line, lineMin, lineMax);
    }

    /// <summary>Whether a shape within <paramref name="shapeMin"/> .. <paramref name="shapeMax"/> may share a pixel with a held line; touching boxes count as sharing.</summary>
    public bool Overlaps(Vector2 shapeMin, Vector2 shapeMax)
    {
        if (count == 0 || !Meet(shapeMin, shapeMax, min, max))
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            if (Meet(shapeMin, shapeMax, lines[i].Min, lines[i].Max))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Draws every held line and lets go of them: first those in the group of the first line, then
    /// those of the next group left, and so on, each line in its group's turn unless it overlaps a line
    /// drawn earlier and not drawn yet, which keeps it for a later turn.
    /// </summary>
    public void DrawAll(Func<T, uint> group, Action<T> draw)
    {
        Array.Clear(drawn, 0, count);
        for (var first = 0; first < count; first++)
        {
            if (drawn[first])
            {
                continue;
            }
            var turn = group(lines[first].Line);
            for (var i = first; i < count; i++)
            {
                if (!drawn[i] && group(lines[i].Line) == turn && !WaitsForEarlier(i))
                {
                    draw(lines[i].Line);
                    drawn[i] = true;
                }
            }
        }
        // The lines let go of are cleared too, so that a held line keeps nothing it refers to alive.
        Array.Clear(lines, 0, count);
        count = 0;
    }

    /// <summary>Whether the line at <paramref name="index"/> overlaps one before it not drawn yet.</summary>
    private bool WaitsForEarlier(int index)
    {
        var (_, lineMin, lineMax) = lines[index];
        for (var i = 0; i < index; i++)
        {
            if (!drawn[i] && Meet(lineMin, lineMax, lines[i].Min, lines[i].Max))
            {
                return true;
            }
        }
        return false;
    }

    private readonly record struct Held(T Line, Vector2 Min, Vector2 Max);

    private static bool Meet(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;
}
