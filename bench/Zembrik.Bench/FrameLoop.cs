using System.Diagnostics;
using System.Globalization;

namespace Zembrik.Bench;

/// <summary>
/// Draws one case of <see cref="FrameDrawingBenchmarks"/> in a plain loop, for a sampling profiler
/// to watch (perf record -F 5000 ... frame-loop play 540x960 3000): the benchmark's own figures say
/// how long a frame takes, a profile of this loop says which thread spends it where. Prints the mean
/// frame of each of five rounds. Needs a display as large as the window.
/// Usage: Zembrik.Bench frame-loop anchor|empty|busy|play|menu WIDTHxHEIGHT FRAMES
/// </summary>
internal static class FrameLoop
{
    public const string Verb = "frame-loop";

    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        var frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        var bench = new FrameDrawingBenchmarks { Scene = args[1], Size = args[2] };
        bench.Open();
        for (var round = 0; round < Rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                bench.DrawFrame();
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{args[1]} {args[2]}: {clock.Elapsed.TotalMicroseconds / frames:F0} us a frame"));
        }
        bench.Close();
        return 0;
    }
}
