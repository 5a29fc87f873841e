using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zembrik.Desktop;
using Zembrik.Run;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// The child process the start-up and memory figures are taken from: either the game, opened as its
/// command line opens it, or an empty raylib window of the same size, the anchor, or a window that
/// draws a triangle and a line of raylib's own text every frame (the least any drawing costs the
/// software renderer: its shader code compiled and paged in). It prints
/// <c>first-frame-ms N</c> once its first frame is shown (after the first EndDrawing), then, when asked
/// to play on, runs frames for that many seconds and prints <c>peak-rss-kib N</c>.
/// Usage: Zembrik.Bench anchor-child game|empty|drawing WIDTHxHEIGHT [PLAY_SECONDS]
/// </summary>
internal static class WindowChild
{
    /// <summary>The first argument that makes the bench program this child.</summary>
    public const string Verb = "anchor-child";

    /// <summary>The line the child prints when its first frame is shown.</summary>
    public const string FirstFrame = "first-frame-ms";

    /// <summary>The line the child prints after playing on, with its peak resident memory.</summary>
    public const string PeakMemory = "peak-rss-kib";

    public static int Run(string[] args)
    {
        var size = args[2].Split('x');
        var width = int.Parse(size[0], CultureInfo.InvariantCulture);
        var height = int.Parse(size[1], CultureInfo.InvariantCulture);
        var playSeconds = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        return args[1] == "game" ? Game(width, height, playSeconds) : Empty(width, height, playSeconds, drawing: args[1] == "drawing");
    }

    private static int Empty(int width, int height, double playSeconds, bool drawing)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "anchor");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        ReportFirstFrame();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < playSeconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            if (drawing)
            {
                Raylib.DrawTriangle(new(10, 10), new(10, 60), new(60, 60), Color.White);
                Raylib.DrawText("0", 100, 10, 40, Color.White);
            }
            Raylib.EndDrawing();
        }
        ReportPeakMemory(playSeconds);
        Raylib.CloseWindow();
        return 0;
    }

    private static int Game(int width, int height, double playSeconds)
    {
        var folder = Directory.CreateTempSubdirectory("zembrik-anchor-").FullName;
        try
        {
            // A player's first start, made as the game's program makes it: fresh data folder, the first
            // scene of the build list, sound on, the session and scene made while the window opens.
            var preparing = GameLaunch.PrepareMeanwhile(
                new GameOptions { DataDir = folder, Scene = playSeconds > 0 ? "Play" : null },
                Environment.GetEnvironmentVariable,
                session =>
                {
                    if (playSeconds > 0)
                    {
                        session.Preferences.SetString("diedOnceYet", "true");
                    }
                });
            var options = new DesktopHostOptions { WindowWidth = width, WindowHeight = height, MaxFramesPerSecond = 60 };
            using var window = WindowOpening.Start(options);
            var (ready, _, reminderScheduler) = preparing.GetAwaiter().GetResult();
            using var session = ready;
            using var reminders = reminderScheduler;
            var engine = session.Engine;
            using var host = new DesktopHost(engine, options);
            host.Open(window);
            host.Step();
            ReportFirstFrame();
            if (playSeconds > 0)
            {
                Play(host, playSeconds);
            }
            ReportPeakMemory(playSeconds);
            (engine.Audio as IDisposable)?.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    /// <summary>A climbing run kept alive for the whole time: contact is off and the marker turns at the corridor's sides.</summary>
    private static void Play(DesktopHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        PlayScript? run = null;
        while (clock.Elapsed.TotalSeconds < seconds && host.Step())
        {
            if (run is null)
            {
                run = PlayScript.FindIn(host.Engine);
                if (run is null)
                {
                    continue;
                }
                run.player.Require<Hit>().Enabled = false;
                run.changedir(false);
            }
            if ((run.x > 4f && run.dir > 0) || (run.x < -4f && run.dir < 0))
            {
                run.changedir(false);
            }
        }
    }

    private static void ReportFirstFrame()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFrame} {sinceStart.TotalMilliseconds:F0}"));
        Console.Out.Flush();
    }

    private static void ReportPeakMemory(double playSeconds)
    {
        if (playSeconds <= 0)
        {
            return;
        }
        using var self = Process.GetCurrentProcess();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{PeakMemory} {self.PeakWorkingSet64 / 1024}"));
        Console.Out.Flush();
    }
}
