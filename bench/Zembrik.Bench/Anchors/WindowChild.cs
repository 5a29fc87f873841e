using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zembrik.Desktop;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// The anchors the game's start-up and memory figures are set beside, each a child process of this
/// bench program: an empty raylib window, or one that draws a triangle and a line of raylib's own text
/// every frame (the least any drawing costs the software renderer: its shader code compiled and paged
/// in). It writes the steps of its start as the game does (<see cref="StartupTrace"/>), the last once
/// its first frame is shown, and draws on until it is ended.
/// Usage: Zembrik.Bench anchor-child empty|drawing WIDTHxHEIGHT
/// </summary>
internal static class WindowChild
{
    /// <summary>The first argument that makes the bench program this child.</summary>
    public const string Verb = "anchor-child";

    private static (int Width, int Height)? fitting;

    public static int Run(string[] args)
    {
        StartupTrace.Mark("main");
        var size = args[2].Split('x');
        var width = int.Parse(size[0], CultureInfo.InvariantCulture);
        var height = int.Parse(size[1], CultureInfo.InvariantCulture);
        var drawing = args[1] == "drawing";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "anchor");
        StartupTrace.Mark("window-open");
        Raylib.SetTargetFPS(60);
        for (var frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            if (drawing)
            {
                Raylib.DrawTriangle(new(10, 10), new(10, 60), new(60, 60), Color.White);
                Raylib.DrawText("0", 100, 10, 40, Color.White);
            }
            Raylib.EndDrawing();
            if (frame == 0)
            {
                StartupTrace.Mark(StartupTrace.FirstFrame);
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The size of the window the game opens on this display's screen (its first monitor), so that
    /// the anchors fill as many pixels as the game does.
    /// </summary>
    public static (int Width, int Height) FittingSize()
    {
        if (fitting is { } known)
        {
            return known;
        }
        var ask = new ProcessStartInfo("xdotool", ["getdisplaygeometry"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(ask) ?? throw new InvalidOperationException("xdotool could not be started.");
        var screen = process.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        process.WaitForExit();
        var place = WindowPlacement.Centred(0, 0, int.Parse(screen[0], CultureInfo.InvariantCulture), int.Parse(screen[1], CultureInfo.InvariantCulture));
        fitting = (place.Width, place.Height);
        return fitting.Value;
    }
}
