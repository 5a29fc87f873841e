using BenchmarkDotNet.Attributes;
using Zembrik.Desktop;
using Zembrik.DesktopProbe;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Run;

namespace Zembrik.Bench;

/// <summary>
/// One drawn frame of a real window (vsync off): the play scene in the middle of a run (twenty-odd
/// obstacles, walls, floor, trail, score and buttons) and a busy demo scene of 30 sprites, a trail
/// and 10 labels, against a frame with only the camera's background. Needs a display (run under
/// xvfb-run). Raylib stays on the one thread that opens the window, so the benchmark runs in process.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class FrameDrawingBenchmarks
{
    private DesktopHost? host;
    private GameSession? session;
    private string? folder;

    [Params("empty", "busy", "play")]
    public string Scene { get; set; } = "empty";

    [GlobalSetup]
    public void Open()
    {
        var engine = Scene == "play" ? RunningPlayScene() : DemoEngine();
        host = new DesktopHost(engine, new DesktopHostOptions { VSync = false, WindowWidth = 540, WindowHeight = 960 });
        host.Open();
        for (var i = 0; i < 10; i++)
        {
            host.DrawFrame();
        }
    }

    [Benchmark]
    public void DrawFrame() => host!.DrawFrame();

    [GlobalCleanup]
    public void Close()
    {
        host?.Close();
        session?.Dispose();
        if (folder is not null)
        {
            Directory.Delete(folder, recursive: true);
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

    /// <summary>The play scene 300 ticks into a run, steered inside the corridor, with the track full.</summary>
    private Engine RunningPlayScene()
    {
        folder = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        session = GameSession.Open(new GameOptions { Headless = true, Seed = 3, DataDir = folder }, static _ => null);
        session.Preferences.SetString("diedOnceYet", "true");
        GameSetup.TryStart(session.Engine, "Play");
        var host = new HeadlessHost(session.Engine);
        host.Step();
        var run = PlayScript.FindIn(session.Engine)!;
        run.player.Require<Hit>().Enabled = false;
        run.changedir(false);
        for (var i = 0; i < 300; i++)
        {
            if ((run.x > 4f && run.dir > 0) || (run.x < -4f && run.dir < 0))
            {
                run.changedir(false);
            }
            host.Step();
        }
        return session.Engine;
    }
}
