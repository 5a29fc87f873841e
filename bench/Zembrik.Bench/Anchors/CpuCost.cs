using System.Globalization;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// What the game asks of the machine at the shipped 60 frames a second, screen by screen, beside the
/// anchor (a raylib window drawing one triangle and one line of text a frame) in the same run: the
/// main thread's CPU time a frame and the whole process's CPU time over the measured seconds, and that
/// time without the software rasterizer's threads, the part a GPU would take off the CPU. Each
/// figure comes from its own child process, the children taken in turns and repeated; the medians and
/// their ratios to the anchor's are printed.
/// Usage: Zembrik.Bench anchor-cpu [SECONDS] [REPEATS] [SIZE ...] (under xvfb-run, a screen as large as the window).
/// </summary>
internal static class CpuCost
{
    public const string Verb = "anchor-cpu";

    private static readonly string[] Programs = ["anchor", "play", "menu", "levelselect"];

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var repeats = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        string[] sizes = args.Length > 3 ? args[3..] : ["540x960", "1080x1920"];
        foreach (var size in sizes)
        {
            var perFrame = Programs.ToDictionary(p => p, _ => new List<double>());
            var process = Programs.ToDictionary(p => p, _ => new List<double>());
            var beyondFill = Programs.ToDictionary(p => p, _ => new List<double>());
            for (var i = 0; i < repeats; i++)
            {
                foreach (var program in Programs)
                {
                    using var child = ChildRun.StartAs(CpuChild.Verb, program, size, seconds.ToString(CultureInfo.InvariantCulture));
                    perFrame[program].Add(child.Read(CpuChild.MainPerFrame));
                    var whole = child.Read(CpuChild.ProcessCpu);
                    process[program].Add(whole);
                    beyondFill[program].Add(whole - child.Read(CpuChild.RasterizerCpu));
                }
            }
            var anchorFrame = Median(perFrame["anchor"]);
            var anchorProcess = Median(process["anchor"]);
            var anchorBeyondFill = Median(beyondFill["anchor"]);
            foreach (var program in Programs)
            {
                var frame = Median(perFrame[program]);
                var whole = Median(process[program]);
                var rest = Median(beyondFill[program]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{size} {program,-11} main thread {frame,7:F0} us/frame ({frame / anchorFrame:F2}x)   process {whole,6:F0} ms over {seconds:F0} s ({whole / anchorProcess:F2}x)   without the rasterizer's threads {rest,6:F0} ms ({rest / anchorBeyondFill:F2}x)   median of {repeats}"));
            }
        }
        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
