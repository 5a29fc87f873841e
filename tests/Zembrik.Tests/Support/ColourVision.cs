using Zembrik.Platform.Core;

namespace Zembrik.Tests.Support;

/// <summary>
/// How a colour reads to a player: its relative luminance and the contrast ratio of two colours as
/// WCAG 2 defines them, seen with normal colour vision or with one of the three dichromacies.
/// </summary>
internal sealed class ColourVision
{
    // The dichromacies at full severity, from Machado, Oliveira and Fernandes, "A Physiologically-based
    // Model for Simulation of Color Vision Deficiency", IEEE TVCG 15(6), 2009 (the table of matrices
    // for severity 1.0). They act on linear RGB, so colours are linearised before and clamped after.
    public static readonly ColourVision Normal = new("normal", [1, 0, 0, 0, 1, 0, 0, 0, 1]);

    public static readonly ColourVision Protanopia = new("protanopia",
        [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998]);

    public static readonly ColourVision Deuteranopia = new("deuteranopia",
        [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881]);

    public static readonly ColourVision Tritanopia = new("tritanopia",
        [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900]);

    private readonly double[] matrix;

    private ColourVision(string name, double[] matrix)
    {
        Name = name;
        this.matrix = matrix;
    }

    public static IReadOnlyList<ColourVision> All { get; } = [Normal, Protanopia, Deuteranopia, Tritanopia];

    public string Name { get; }

    /// <summary>Relative luminance of an opaque colour as this vision sees it.</summary>
    public double Luminance(Color colour)
    {
        double[] linear = [Linear(colour.R), Linear(colour.G), Linear(colour.B)];
        var seen = new double[3];
        for (var row = 0; row < 3; row++)
        {
            var sum = (matrix[3 * row] * linear[0]) + (matrix[(3 * row) + 1] * linear[1]) + (matrix[(3 * row) + 2] * linear[2]);
            seen[row] = Math.Clamp(sum, 0, 1);
        }
        return (0.2126 * seen[0]) + (0.7152 * seen[1]) + (0.0722 * seen[2]);
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 (the same) to 21 (black and white).</summary>
    public double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary><paramref name="top"/> laid over opaque <paramref name="bottom"/> by its alpha, as the screen blends it.</summary>
    public static Color Over(Color top, Color bottom) => new(
        (top.R * top.A) + (bottom.R * (1 - top.A)),
        (top.G * top.A) + (bottom.G * (1 - top.A)),
        (top.B * top.A) + (bottom.B * (1 - top.A)),
        1);

    public override string ToString() => Name;

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
