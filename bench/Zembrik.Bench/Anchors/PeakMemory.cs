using System.Globalization;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// Peak resident memory over a stretch of play, the game's climbing run against the empty window
/// anchor at the same size, and against a window that draws a little every frame, each in its own
/// child, taken in turns and repeated.
/// Usage: Zembrik.Bench anchor-memory [SECONDS] [REPEATS] (under xvfb-run).
/// </summary>
internal static class PeakMemory
{
    public const string Verb = "anchor-memory";

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var repeats = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var game = new List<double>();
        var empty = new List<double>();
        var drawing = new List<double>();
        for (var i = 0; i < repeats; i++)
        {
            empty.Add(Measure("empty", seconds));
            drawing.Add(Measure("drawing", seconds));
            game.Add(Measure("game", seconds));
        }
        var gameMiB = Median(game) / 1024;
        var emptyMiB = Median(empty) / 1024;
        var drawingMiB = Median(drawing) / 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory over {seconds:F0} s at 540x960, median of {repeats}: game {gameMiB:F1} MiB, empty window {emptyMiB:F1} MiB, ratio {gameMiB / emptyMiB:F2}; window drawing a triangle and a text {drawingMiB:F1} MiB, ratio {gameMiB / drawingMiB:F2}"));
        return 0;
    }

    private static double Measure(string program, double seconds)
    {
        using var child = ChildRun.Start(program, "540x960", seconds);
        return child.Read(WindowChild.PeakMemory);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
