using System.Globalization;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Zembrik.Desktop;
using Zembrik.DesktopProbe;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Bench;

/// <summary>
/// One drawn frame of a real window (vsync off) at a phone-sized and a full-sized window: the play
/// scene in the middle of a run (twenty-odd obstacles, walls, floor, trail, score and buttons), the
/// main menu as it opens (its frame, title, scores, eleven buttons, the pulsing prompt), a busy demo scene of 30 sprites, a trail and 10 labels, and a frame with only the camera's
/// background, beside the anchor: an empty raylib window of the same size that only clears and shows
/// its frame. Needs a display as large as the window (run under xvfb-run -s "-screen 0 1200x2000x24").
/// Raylib stays on the one thread that opens the window, so the benchmark runs in process.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class FrameDrawingBenchmarks
{
    private DesktopHost? host;
    private SteeredRun? steered;
    private GameSession? menu;
    private string? menuFolder;

    [Params("anchor", "empty", "busy", "play", "menu")]
    public string Scene { get; set; } = "empty";

    [Params("540x960", "1080x1920")]
    public string Size { get; set; } = "540x960";

    [GlobalSetup]
    public void Open()
    {
        var size = Size.Split('x');
        var width = int.Parse(size[0], CultureInfo.InvariantCulture);
        var height = int.Parse(size[1], CultureInfo.InvariantCulture);
        if (Scene == "anchor")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, "anchor");
        }
        else
        {
            var engine = Scene switch
            {
                "play" => RunningPlayScene(),
                "menu" => OpenMenu(),
                _ => DemoEngine(),
            };
            host = new DesktopHost(engine, new DesktopHostOptions { VSync = false, WindowWidth = width, WindowHeight = height });
            host.Open();
        }
        for (var i = 0; i < 10; i++)
        {
            DrawFrame();
        }
    }

    [Benchmark]
    public void DrawFrame()
    {
        if (host is null)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        else
        {
            host.DrawFrame();
        }
    }

    [GlobalCleanup]
    public void Close()
    {
        if (host is null)
        {
            Raylib.CloseWindow();
        }
        host?.Close();
        host = null;
        steered?.Dispose();
        steered = null;
        menu?.Dispose();
        menu = null;
        if (menuFolder is not null)
        {
            Directory.Delete(menuFolder, recursive: true);
            menuFolder = null;
        }
    }

    private Engine DemoEngine()
    {
        var engine = new Engine();
        engine.Scenes.AddToBuildList("Frame", scene =>
        {
            if (Scene == "busy")
            {
                // 8 sprites of the demo and 22 more, a trail, and its 4 labels with 6 more.
                DemoScene.Build(scene, static () => { }, shapeCount: 23, extraLabels: 6);
            }
            else
            {
                scene.Create("Main Camera").AddComponent<Camera>();
            }
        });
        engine.Scenes.LoadNow("Frame");
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrame(Clock.TickSeconds);
        }
        return engine;
    }

    /// <summary>The main menu of a returning player a second after it opened, its loading overlay gone and its pages folded.</summary>
    private Engine OpenMenu()
    {
        menuFolder = Directory.CreateTempSubdirectory("zembrik-bench-menu-").FullName;
        menu = GameSession.Open(new GameOptions { Headless = true, Seed = 3, DataDir = menuFolder }, static _ => null);
        menu.Preferences.SetString("diedOnceYet", "true");
        GameSetup.TryStart(menu.Engine, "Menu");
        new HeadlessHost(menu.Engine).StepTicks(50);
        return menu.Engine;
    }

    /// <summary>The play scene 300 ticks into a run, steered inside the corridor, with the track full.</summary>
    private Engine RunningPlayScene()
    {
        steered = SteeredRun.Start(seed: 3);
        for (var i = 0; i < 300; i++)
        {
            steered.Step(turnBeyond: 4f);
        }
        return steered.Session.Engine;
    }
}
