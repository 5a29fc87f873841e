using System.Globalization;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// Process start to first full-size frame shown, the empty window anchor and the game's builds
/// started in turns, round after round, so that a busy machine weighs on each alike: the medians,
/// their ratios to the anchor's, and where each start's milliseconds went, step by step (the median
/// time since the process was asked for at which each step was done, see <see cref="Desktop.StartupTrace"/>).
/// Usage: Zembrik.Bench anchor-startup [ROUNDS] (under xvfb-run).
/// </summary>
internal static class StartupFigures
{
    public const string Verb = "anchor-startup";

    public static int Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
        var programs = ChildRun.Programs.Where(static p => p != "drawing" && (p != "native" || GameBuilds.HasNative)).ToList();
        var steps = programs.ToDictionary(static p => p, static _ => new Dictionary<string, List<double>>());
        Console.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()}");
        for (var round = 0; round < rounds + 1; round++)
        {
            foreach (var program in programs)
            {
                using var child = ChildRun.Start(program);
                child.FirstFrame();
                // The first round warms the disk cache and is not counted.
                if (round == 0)
                {
                    continue;
                }
                foreach (var (step, at) in child.Steps)
                {
                    (steps[program].TryGetValue(step, out var times) ? times : steps[program][step] = []).Add(at);
                }
            }
        }
        Console.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
        var (width, height) = WindowChild.FittingSize();
        var anchor = Figures.Median(steps["empty"][Desktop.StartupTrace.FirstFrame]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to first full-size frame at {width}x{height}, median of {rounds} interleaved rounds:"));
        foreach (var program in programs)
        {
            var first = Figures.Median(steps[program][Desktop.StartupTrace.FirstFrame]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {program,-8} {first,6:F1} ms   {first / anchor:F2}x the empty window"));
        }
        foreach (var program in programs)
        {
            var line = string.Join("  ", steps[program]
                .Select(static s => (Step: s.Key, At: Figures.Median(s.Value)))
                .OrderBy(static s => s.At)
                .Select(static s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {s.At:F1}")));
            Console.WriteLine($"  {program} steps (ms): {line}");
        }
        return 0;
    }
}
