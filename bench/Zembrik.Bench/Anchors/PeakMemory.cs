using System.Globalization;
using System.Text.Json;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// Peak resident memory over a stretch of play: the game's builds playing level 1 through to well
/// past the given seconds (a schedule the game's own solver finds, replayed in the window) against the
/// empty window and the window that draws a little every frame, each in its own child, taken in turns
/// and repeated. The native build is left out when it has not been published.
/// Usage: Zembrik.Bench anchor-memory [SECONDS] [REPEATS] (under xvfb-run).
/// </summary>
internal static class PeakMemory
{
    public const string Verb = "anchor-memory";

    private const string Level = "level1";

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var repeats = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var programs = ChildRun.Programs.Where(static p => p != "native" || GameBuilds.HasNative).ToList();
        var play = SolvedRun();
        var peaks = programs.ToDictionary(static p => p, static _ => new List<double>());
        Console.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()}");
        for (var i = 0; i < repeats; i++)
        {
            foreach (var program in programs)
            {
                using var child = ChildRun.Start(program, play);
                child.FirstFrame();
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                peaks[program].Add(child.PeakResidentKiB());
            }
        }
        Console.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
        var (width, height) = WindowChild.FittingSize();
        var empty = Figures.Median(peaks["empty"]) / 1024;
        var drawing = Figures.Median(peaks["drawing"]) / 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak memory over {seconds:F0} s of {Level} at {width}x{height}, median of {repeats}:"));
        foreach (var program in programs)
        {
            var mib = Figures.Median(peaks[program]) / 1024;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {program,-8} {mib,6:F1} MiB   {mib / empty:F2}x the empty window, {mib / drawing:F2}x the window drawing a triangle and a text"));
        }
        return 0;
    }

    /// <summary>The game's arguments for a run of the level that lives to its finish line, found by the game's headless solver.</summary>
    private static List<string> SolvedRun()
    {
        var start = new System.Diagnostics.ProcessStartInfo(GameBuilds.HasNative ? GameBuilds.Native : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (!GameBuilds.HasNative)
        {
            start.ArgumentList.Add(GameBuilds.Jit);
        }
        foreach (var argument in new[] { "--headless", "--scene", Level, "--solve" })
        {
            start.ArgumentList.Add(argument);
        }
        using var solver = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("The solver could not be started.");
        var summary = solver.StandardOutput.ReadToEnd();
        solver.WaitForExit();
        using var json = JsonDocument.Parse(summary);
        var taps = json.RootElement.GetProperty("taps").EnumerateArray().Select(static t => t.GetInt32().ToString(CultureInfo.InvariantCulture));
        var seed = json.RootElement.GetProperty("seed").GetInt64().ToString(CultureInfo.InvariantCulture);
        return ["--scene", Level, "--seed", seed, "--taps", string.Join(',', taps)];
    }
}
