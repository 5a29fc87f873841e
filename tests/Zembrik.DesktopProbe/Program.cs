using System.Diagnostics;
using System.Globalization;
using Zembrik.Desktop;
using Zembrik.Desktop.CommandLine;
using Zembrik.Platform.Core;

namespace Zembrik.DesktopProbe;

/// <summary>
/// Opens the demo scene in a real window and writes screenshots for the desktop test:
///   start.png   after frame 3, through the host's screenshot option;
///   before.png  once 1.5 s of game time have run (the trail is complete);
///   after.png   ten frames after the button was pressed, then the probe quits.
/// Usage: Zembrik.DesktopProbe --out DIR [--window WxH] [--timeout SECONDS]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var outDir = Argument("--out") ?? throw new ArgumentException("--out DIR is required.");
        var window = (Argument("--window") ?? "540x960").Split('x');
        var timeout = TimeSpan.FromSeconds(double.Parse(Argument("--timeout") ?? "60", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(outDir);
        var log = new FileLog(Path.Combine(outDir, "probe.log"));

        var audio = RaylibAudioDevice.Open(log);
        var engine = new Engine(audio: audio);
        var pressedAtFrame = -1;
        DesktopHost? host = null;
        engine.Scenes.AddToBuildList("Demo", scene => DemoScene.Build(scene, () =>
        {
            pressedAtFrame = host!.FramesDrawn;
            log.Log("button pressed");
        }));
        engine.Scenes.LoadNow("Demo");
        host = new DesktopHost(engine, new DesktopHostOptions
        {
            WindowWidth = int.Parse(window[0], CultureInfo.InvariantCulture),
            WindowHeight = int.Parse(window[1], CultureInfo.InvariantCulture),
            MaxFramesPerSecond = 60,
            Screenshots = [ScreenshotRequest.Parse("3:" + Path.Combine(outDir, "start.png"))],
            Log = log,
        });
        host.Open();
        var clock = Stopwatch.StartNew();
        var tookBefore = false;
        var exitCode = 0;
        while (host.Step())
        {
            if (!tookBefore && engine.Time.Time >= 1.5)
            {
                tookBefore = true;
                host.SaveScreenshot(Path.Combine(outDir, "before.png"));
            }
            if (pressedAtFrame >= 0 && host.FramesDrawn == pressedAtFrame + 10)
            {
                host.SaveScreenshot(Path.Combine(outDir, "after.png"));
                host.RequestQuit();
            }
            if (clock.Elapsed > timeout)
            {
                log.Log("probe: timed out waiting for the button");
                host.Close();
                exitCode = 2;
            }
        }
        (audio as IDisposable)?.Dispose();
        log.Log("probe: closed");
        return exitCode;

        string? Argument(string name)
        {
            var at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        }
    }
}
