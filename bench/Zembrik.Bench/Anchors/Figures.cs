namespace Zembrik.Bench.Anchors;

/// <summary>What the anchored figures are summed up by.</summary>
internal static class Figures
{
    /// <summary>The middle value (the upper one of an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
