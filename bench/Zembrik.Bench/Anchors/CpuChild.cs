using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zembrik.Desktop;
using Zembrik.Run;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// The child process the CPU figures are taken from, at the shipped cap of 60 frames a second: the
/// game on one screen (a climbing run that never ends, the main menu of a returning player, or the
/// level select screen), or the anchor, a raylib window that draws one triangle and one line of
/// raylib's own text a frame. After a settling time (the loading overlay gone, the code jitted) it
/// runs frames for the measured seconds and prints <c>main-us-per-frame N</c>, the main thread's CPU
/// time a frame from the kernel's scheduler statistics, <c>process-cpu-ms N</c>, the whole process's
/// CPU time over those seconds, <c>rasterizer-cpu-ms N</c>, the part of it the software rasterizer's
/// own threads spent filling pixels (which a GPU fills), and <c>frames N</c>.
/// Usage: Zembrik.Bench cpu-child anchor|play|menu|levelselect WIDTHxHEIGHT SECONDS
/// </summary>
internal static class CpuChild
{
    public const string Verb = "cpu-child";

    public const string MainPerFrame = "main-us-per-frame";

    public const string ProcessCpu = "process-cpu-ms";

    public const string RasterizerCpu = "rasterizer-cpu-ms";

    public const string Frames = "frames";

    private const double SettleSeconds = 3;

    private const int FramesPerSecond = 60;

    public static int Run(string[] args)
    {
        var size = args[2].Split('x');
        var width = int.Parse(size[0], CultureInfo.InvariantCulture);
        var height = int.Parse(size[1], CultureInfo.InvariantCulture);
        var seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
        return args[1] == "anchor" ? Anchor(width, height, seconds) : Game(args[1], width, height, seconds);
    }

    private static int Anchor(int width, int height, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "anchor");
        Raylib.SetTargetFPS(FramesPerSecond);
        Measure(seconds, static () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTriangle(new(10, 10), new(10, 60), new(60, 60), Color.White);
            Raylib.DrawText("0", 100, 10, 40, Color.White);
            Raylib.EndDrawing();
            return true;
        });
        Raylib.CloseWindow();
        return 0;
    }

    private static int Game(string screen, int width, int height, double seconds)
    {
        var scene = screen switch
        {
            "play" => "Play",
            "menu" => "Menu",
            "levelselect" => "LevelSelect",
            _ => throw new ArgumentException($"No screen '{screen}' to measure.", nameof(screen)),
        };
        var folder = Directory.CreateTempSubdirectory("zembrik-cpu-").FullName;
        try
        {
            var preparing = GameLaunch.PrepareMeanwhile(
                new GameOptions { DataDir = folder, Scene = scene, Seed = 3 },
                Environment.GetEnvironmentVariable,
                static session => session.Preferences.SetString("diedOnceYet", "true"));
            var options = new DesktopHostOptions { WindowWidth = width, WindowHeight = height, MaxFramesPerSecond = FramesPerSecond };
            using var window = WindowOpening.Start(options);
            var (ready, _, reminderScheduler) = preparing.GetAwaiter().GetResult();
            using var session = ready;
            using var reminders = reminderScheduler;
            using var host = new DesktopHost(session.Engine, options);
            host.Open(window);
            PlayScript? run = null;
            Measure(seconds, () =>
            {
                if (scene == "Play")
                {
                    run ??= Steer(host);
                    if (run is not null && ((run.x > 4f && run.dir > 0) || (run.x < -4f && run.dir < 0)))
                    {
                        run.changedir(false);
                    }
                }
                return host.Step();
            });
            (session.Engine.Audio as IDisposable)?.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    /// <summary>The run once it stands, its contact off and its climb started, so it lasts the whole measurement.</summary>
    private static PlayScript? Steer(DesktopHost host)
    {
        var run = PlayScript.FindIn(host.Engine);
        if (run is not null)
        {
            run.player.Require<Hit>().Enabled = false;
            run.changedir(false);
        }
        return run;
    }

    private static void Measure(double seconds, Func<bool> frame)
    {
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < SettleSeconds && frame())
        {
        }
        using var self = Process.GetCurrentProcess();
        var mainBefore = MainThreadNanoseconds();
        var processBefore = self.TotalProcessorTime;
        var rasterizerBefore = RasterizerNanoseconds();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && frame())
        {
            frames++;
        }
        var mainNanoseconds = MainThreadNanoseconds() - mainBefore;
        var rasterizerNanoseconds = RasterizerNanoseconds() - rasterizerBefore;
        self.Refresh();
        var processMilliseconds = (self.TotalProcessorTime - processBefore).TotalMilliseconds;
        Print(MainPerFrame, mainNanoseconds / 1000.0 / frames);
        Print(ProcessCpu, processMilliseconds);
        Print(RasterizerCpu, rasterizerNanoseconds / 1e6);
        Print(Frames, frames);
    }

    /// <summary>The calling thread's time on a CPU so far, the first figure of its scheduler statistics.</summary>
    private static long MainThreadNanoseconds() =>
        long.Parse(File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0], CultureInfo.InvariantCulture);

    /// <summary>The time on a CPU so far of the software rasterizer's threads, which Mesa names llvmpipe-N; none with a GPU.</summary>
    private static long RasterizerNanoseconds()
    {
        long total = 0;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    total += long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
            catch (IOException)
            {
                // A thread that ended between the listing and the reading spent nothing in the measured time worth counting.
            }
        }
        return total;
    }

    private static void Print(string key, double value)
    {
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key} {value:F1}"));
        Console.Out.Flush();
    }
}
