/*
 * Turns the records of the two batches into a plain text report, formatted with the invariant
 * culture so that the output is the same on every machine. Survival, first sightings and deaths
 * come from the mortal runs, the view table from the invulnerable ones. The figures rest on small
 * helpers, which rely on RunRecord marking seconds after a run's end with -1.
 */
using System.Globalization;

namespace Zembrik.Bot;

/// <summary>The bot's figures: the survival-time distribution, when obstacles first show and meet the path, and what the view holds over a run.</summary>
internal static class Report
{
    private static readonly int[] AliveAt = [5, 10, 20, 30, 45, 60, 90, 120];
    /// <summary>
    /// These seconds index Shown and Width directly, so a watched record must span at least 120 s.
    /// </summary>
    private static readonly int[] ViewAt = [0, 2, 5, 10, 15, 20, 30, 40, 45, 50, 60, 75, 90, 105, 120];

    public static void Write(TextWriter output, List<RunRecord> played, List<RunRecord> watched, int cap, int reaction)
    {
        var inv = CultureInfo.InvariantCulture;
        var survived = played.Select(r => r.Survived).Order().ToList();
        output.WriteLine(string.Create(inv, $"Survival, {played.Count} runs (bot reacts in {reaction} ticks, capped at {cap} s):"));
        output.WriteLine(string.Create(inv, $"  quartiles {Quantile(survived, 0.25f):F1} / median {Quantile(survived, 0.5f):F1} / {Quantile(survived, 0.75f):F1} s; mean {survived.Average():F1} s; {played.Count(r => !r.Died)} reached the cap"));
        // Times past the cap are dropped, since no run can be credited with surviving longer than
        // it.
        output.WriteLine("  alive at " + string.Join("  ", AliveAt.Where(t => t <= cap).Select(t => string.Create(inv, $"{t} s: {Share(played, r => r.Survived >= t):P0}"))));
        output.WriteLine("  deaths per 10 s among the living: " + string.Join("  ", Hazard(played, cap).Select(h => string.Create(inv, $"{h.From}-{h.From + 10}: {h.Rate:P0}"))));

        // Runs that never saw an obstacle become infinity and sort last, so they push the
        // quantiles up instead of vanishing from them.
        var inView = played.Select(r => r.FirstInView ?? float.PositiveInfinity).Order().ToList();
        var inPath = played.Select(r => r.FirstInPath ?? float.PositiveInfinity).Order().ToList();
        // A null time fails the comparison, so a run without a sighting counts as not within 5 s.
        output.WriteLine(string.Create(inv, $"First obstacle in view after the tap:                                median {Quantile(inView, 0.5f):F2} s, 90% by {Quantile(inView, 0.9f):F2} s, {Share(played, r => r.FirstInView <= 5f):P0} within 5 s"));
        output.WriteLine(string.Create(inv, $"First obstacle to dodge (on the marker's diagonal, under 1 s ahead): median {Quantile(inPath, 0.5f):F1} s, 90% by {Quantile(inPath, 0.9f):F1} s, {Share(played, r => r.FirstInPath <= 5f):P0} within 5 s"));

        output.WriteLine(string.Create(inv, $"The view over a run ({watched.Count} invulnerable runs the bot steers):"));
        output.WriteLine("  t (s)          " + string.Join("", ViewAt.Select(t => t.ToString(inv).PadLeft(6))));
        output.WriteLine("  obstacles      " + string.Join("", ViewAt.Select(t => Mean(watched, t, r => r.Shown[t]).ToString("F1", inv).PadLeft(6))));
        // A living run with nothing in view enters this mean with width 0.
        output.WriteLine("  mean width (*) " + string.Join("", ViewAt.Select(t => Mean(watched, t, r => r.Width[t]).ToString("F2", inv).PadLeft(6))));
        // The first played run supplies the corridor width for the whole report, so at least one
        // is needed.
        output.WriteLine("  (*) twice the reach of the drawn shape's farthest point, world units; the corridor is " + string.Create(inv, $"{played[0].Corridor:F1} wide"));
        // A dash marks a second that no played run lived to see, where Mean would give a
        // misleading 0.
        output.WriteLine("  obstacles, runs alive (played) " + string.Join(" ", ViewAt.Where(t => t <= cap).Select(t => played.Any(r => r.Shown[t] >= 0) ? Mean(played, t, r => r.Shown[t]).ToString("F1", inv) : "-")));
    }

    /// <summary>
    /// Interpolates between neighbours of an ascending, non-empty list. For 10, 20, 30, 50 and q =
    /// 0.75, the position is 2.25 and the result 30 + 20 × 0.25 = 35.
    /// </summary>
    private static float Quantile(List<float> sorted, float q)
    {
        var at = q * (sorted.Count - 1);
        var low = (int)MathF.Floor(at);
        // Keeps the upper neighbour inside the list when q is 1 or there is a single value.
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }

    private static float Share(List<RunRecord> runs, Func<RunRecord, bool> test) => runs.Count(test) / (float)runs.Count;

    private static float Mean(List<RunRecord> runs, int second, Func<RunRecord, float> value)
    {
        // Averages only the runs still going at that second; -1 must not enter the mean.
        var alive = runs.Where(r => r.Shown[second] >= 0).ToList();
        return alive.Count == 0 ? 0f : alive.Average(value);
    }

    private static IEnumerable<(int From, float Rate)> Hazard(List<RunRecord> runs, int cap)
    {
        // Takes whole ten-second spans only: a cap of 125 or 150 still ends with 110-120.
        for (var from = 0; from + 10 <= Math.Min(cap, 120); from += 10)
        {
            var living = runs.Count(r => r.Survived >= from);
            // Runs stopped by the cap count as living but not as dying. If 150 runs reach 20 s and
            // 30 of them die before 30 s, the rate is 20%.
            var dying = runs.Count(r => r.Died && r.Survived >= from && r.Survived < from + 10);
            yield return (from, living == 0 ? 0f : dying / (float)living);
        }
    }
}
