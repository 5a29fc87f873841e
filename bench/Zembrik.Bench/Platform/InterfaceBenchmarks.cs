using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Bench.Platform;

/// <summary>
/// The interface's per-frame and per-press paths on the play scene's widgets: every widget's screen
/// rectangle, as the renderer asks for it once per frame (each looks up whether it lies in a y-up
/// layer), against reading only their world positions; and a frame that delivers one tap on the
/// direction button, against a frame with no input.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private readonly List<Widget> widgets = [];
    private string folder = "";
    private GameSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        session = GameSession.Open(new GameOptions { Headless = true, Seed = 3, DataDir = folder }, static _ => null);
        session.Preferences.SetString("diedOnceYet", "true");
        GameSetup.TryStart(session.Engine, "Play");
        session.Engine.RunFrame(Clock.TickSeconds);
        foreach (var gameObject in session.Engine.AllActive())
        {
            foreach (var component in gameObject.Components)
            {
                if (component is Widget widget)
                {
                    widgets.Add(widget);
                }
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public float WorldPositions()
    {
        var sum = 0f;
        foreach (var widget in widgets)
        {
            sum += widget.Transform.Position.Y;
        }
        return sum;
    }

    [Benchmark]
    public float ScreenRects()
    {
        var sum = 0f;
        foreach (var widget in widgets)
        {
            sum += widget.ScreenRect.Centre.Y;
        }
        return sum;
    }

    [Benchmark]
    public void FrameWithoutInput() => session.Engine.RunFrame(0f);

    [Benchmark]
    public void FrameWithATap()
    {
        // The start text's spot is covered only by the full-screen direction button.
        session.Engine.Input.Tap(new Vector2(540, 1600));
        session.Engine.RunFrame(0f);
    }
}
