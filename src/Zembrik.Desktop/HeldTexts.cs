using System.Numerics;

namespace Zembrik.Desktop;

/// <summary>
/// Lines of text whose drawing waits while shapes go on being drawn, each with the box it covers on
/// the screen. A shape may be drawn before the lines held when it shares no pixel with any of them,
/// as the picture is the same either way; a shape that may overlap one must wait for them all to be
/// drawn first (<see cref="Overlaps"/>). So a screen of cards, each a face with text on it, switches
/// once from shapes to text rather than once a card, and each switch costs a flush of the batch.
/// </summary>
/// <typeparam name="T">What it takes to draw one held line.</typeparam>
internal sealed class HeldTexts<T>
{
    private readonly List<(T Line, Vector2 Min, Vector2 Max)> lines = [];

    // The box round every held line: most shapes lie clear of it, or of the lines, and are let through without a look at each.
    private Vector2 min;
    private Vector2 max;

    /// <summary>Lines held, in the order they were drawn.</summary>
    public int Count => lines.Count;

    /// <summary>The held line at <paramref name="index"/>, in the order they were drawn.</summary>
    public T this[int index] => lines[index].Line;

    /// <summary>Holds <paramref name="line"/>, which covers no pixel outside <paramref name="lineMin"/> .. <paramref name="lineMax"/>.</summary>
    public void Hold(T line, Vector2 lineMin, Vector2 lineMax)
    {
        (min, max) = lines.Count == 0 ? (lineMin, lineMax) : (Vector2.Min(min, lineMin), Vector2.Max(max, lineMax));
        lines.Add((line, lineMin, lineMax));
    }

    /// <summary>Whether a shape within <paramref name="shapeMin"/> .. <paramref name="shapeMax"/> may share a pixel with a held line; touching boxes count as sharing.</summary>
    public bool Overlaps(Vector2 shapeMin, Vector2 shapeMax)
    {
        if (lines.Count == 0 || !Meet(shapeMin, shapeMax, min, max))
        {
            return false;
        }
        foreach (var (_, lineMin, lineMax) in lines)
        {
            if (Meet(shapeMin, shapeMax, lineMin, lineMax))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Lets go of every held line, once they are drawn.</summary>
    public void Clear() => lines.Clear();

    private static bool Meet(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;
}
