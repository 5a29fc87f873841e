using BenchmarkDotNet.Attributes;
using Zembrik.Desktop;
using Zembrik.DesktopProbe;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Bench;

/// <summary>
/// One drawn frame of a real window (vsync off): a busy scene of 30 sprites, a trail and 10 labels
/// against a frame with only the camera's background. Needs a display (run under xvfb-run). Raylib
/// stays on the one thread that opens the window, so the benchmark runs in process.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class FrameDrawingBenchmarks
{
    private DesktopHost? host;

    [Params("empty", "busy")]
    public string Scene { get; set; } = "empty";

    [GlobalSetup]
    public void Open()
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
        host = new DesktopHost(engine, new DesktopHostOptions { VSync = false });
        host.Open();
        for (var i = 0; i < 10; i++)
        {
            host.DrawFrame();
        }
    }

    [Benchmark]
    public void DrawFrame() => host!.DrawFrame();

    [GlobalCleanup]
    public void Close() => host?.Close();
}
