using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Bench;

/// <summary>
/// What the renderer asks of the main thread to draw the main menu, on a canvas that draws nothing, so
/// the figure is the game's own work: with every page folded, with the settings page standing (its
/// widgets drawn into its picture and the picture onto the screen), and with the page leaving (its
/// last picture drawn faded and shrinking while the menu under it draws as usual). Game time is held,
/// so the leaving page stays in the middle of its exit for every draw.
/// </summary>
[MemoryDiagnoser]
public class PanelDrawingBenchmarks
{
    private GameSession session = null!;
    private string folder = null!;
    private SceneRenderer renderer = null!;

    [Params("folded", "standing", "leaving")]
    public string Page { get; set; } = "folded";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("zembrik-bench-panel-").FullName;
        session = GameSession.Open(new GameOptions { Headless = true, Seed = 3, DataDir = folder }, static _ => null);
        session.Preferences.SetString("diedOnceYet", "true");
        GameSetup.TryStart(session.Engine, "Menu");
        renderer = new SceneRenderer(new QuietCanvas());
        var host = new HeadlessHost(session.Engine);
        Steps(host, 50);
        if (Page == "folded")
        {
            return;
        }
        var settings = session.Engine.Find("SettingsButton")!.Require<Button>();
        session.Engine.Input.PressButton(settings);
        Steps(host, 30);
        if (Page == "leaving")
        {
            var page = session.Engine.Find("SettingsPage")!;
            session.Engine.Input.PressButton(settings);
            while (page.Transform.LocalScale.Y > 0f)
            {
                Steps(host, 1);
            }
            renderer.Draw(session.Engine);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Draw() => renderer.Draw(session.Engine);

    private void Steps(HeadlessHost host, int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            host.StepTicks(1);
            renderer.Draw(session.Engine);
        }
    }

    /// <summary>A canvas that draws nothing and measures text as a monospaced font would.</summary>
    private sealed class QuietCanvas : ICanvas
    {
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void FillScreen(Color color)
        {
        }

        public void FillRectangle(Vector2 topLeft, Vector2 size, Color color)
        {
        }

        public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => new(utf8.Length * fontSize * 0.5f, fontSize);

        public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color)
        {
        }
    }
}
