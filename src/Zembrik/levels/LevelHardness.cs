using System.Globalization;

namespace Zembrik.Levels;

/// <summary>
/// The levels' hardness as the solver finds it, read from the table tools/level-hardness.sh writes
/// into the game's resources (levels/hardness.txt: "levelN FIGURE" a line, "#" comments), and shown on
/// the level select screen as one to five pips. The pips follow a fixed scale, each step about
/// twice the one before, so a level keeps its pips when others change.
/// </summary>
public static class LevelHardness
{
    /// <summary>Most pips a level shows.</summary>
    public const int MostPips = 5;

    /// <summary>The figures from which a level shows a second, third, fourth and fifth pip.</summary>
    public static readonly float[] PipSteps = [1f, 2.2f, 4.5f, 9f];

    private static readonly Lazy<IReadOnlyDictionary<int, float>> Table = new(Read);

    /// <summary>Every level's figure in the table, by level number.</summary>
    public static IReadOnlyDictionary<int, float> Figures => Table.Value;

    /// <summary>The pips of level <paramref name="number"/>, 1 to <see cref="MostPips"/>; 0 for a level the table lacks.</summary>
    public static int Pips(int number) => Figures.TryGetValue(number, out var figure) ? Pips(figure) : 0;

    /// <summary>The pips of a hardness <paramref name="figure"/>.</summary>
    public static int Pips(float figure) => 1 + PipSteps.Count(step => figure >= step);

    /// <summary>Reads a table's <paramref name="text"/>; a line that does not read is left out.</summary>
    public static IReadOnlyDictionary<int, float> Parse(string text)
    {
        var figures = new Dictionary<int, float>();
        foreach (var raw in text.Split('\n'))
        {
            var comment = raw.IndexOf('#', StringComparison.Ordinal);
            var fields = (comment >= 0 ? raw[..comment] : raw).Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 2 && fields[0].StartsWith("level", StringComparison.Ordinal)
                && int.TryParse(fields[0].AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                && float.TryParse(fields[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var figure))
            {
                figures[number] = figure;
            }
        }
        return figures;
    }

    private static IReadOnlyDictionary<int, float> Read()
    {
        using var stream = typeof(LevelHardness).Assembly.GetManifestResourceStream("levels/hardness.txt");
        if (stream is null)
        {
            return new Dictionary<int, float>();
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
