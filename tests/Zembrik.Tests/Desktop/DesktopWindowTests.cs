using System.Diagnostics;
using System.Text;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// Opens the demo scene in a real window (a 640 x 960 window: the logical screen at half size with
/// 50-pixel bars at the sides), presses its button through the X server and reads the screenshots.
/// </summary>
public sealed class DesktopWindowTests
{
    private static readonly (byte R, byte G, byte B) Background = (20, 30, 60);
    private static readonly (byte R, byte G, byte B) Bar = (0, 0, 0);

    // Window pixels and what each should show. The demo's camera shows 48 window pixels per world
    // unit with world (0, 0) at window (320, 480); widgets are at half their logical position plus the bar.
    private static readonly (string What, int X, int Y, (byte R, byte G, byte B) Colour)[] Expected =
    [
        ("left bar", 20, 480, Bar),
        ("right bar", 620, 480, Bar),
        ("left bar edge", 45, 100, Bar),
        ("screen beside the left bar", 55, 100, Background),
        ("empty screen", 80, 560, Background),
        ("square", 176, 144, (230, 40, 40)),
        ("circle", 464, 144, (40, 200, 60)),
        ("outside the circle's round edge", 425, 105, Background),
        ("circle over the square sorted under it", 507, 144, (40, 200, 60)),
        ("square sorted under the circle", 525, 144, (255, 255, 255)),
        ("triangle", 176, 320, (240, 220, 40)),
        ("beside the triangle's apex", 136, 272, Background),
        ("diamond", 464, 312, (220, 60, 220)),
        ("outside the diamond's edge", 504, 272, Background),
        ("hexagon's top corner", 176, 436, (40, 210, 230)),
        ("outside the hexagon's side", 216, 440, Background),
        ("spike ball's core", 464, 480, (250, 140, 30)),
        ("spike", 504, 480, (250, 140, 30)),
        ("between two spikes", 503, 470, Background),
        ("concave polygon's arm", 278, 612, (120, 90, 250)),
        ("concave polygon's foot", 356, 690, (120, 90, 250)),
        ("concave polygon's notch", 326, 642, Background),
        ("slider's fill", 150, 730, (0, 220, 120)),
        ("slider's back", 450, 730, (60, 60, 60)),
        ("button's image", 205, 870, (70, 70, 200)),
        ("past the trail's head", 560, 941, Background),
    ];

    [DesktopFact]
    public void The_window_draws_the_scene_in_place_and_a_click_on_the_button_changes_the_label()
    {
        var output = Path.Combine(Path.GetTempPath(), "zembrik-window-" + Guid.NewGuid().ToString("N"));
        using var display = XDisplay.Open();
        using var probe = ChildProcess.Start(ChildProcess.BuiltProgram("tests", "Zembrik.DesktopProbe"), ["--out", output, "--window", "640x960", "--timeout", "120"], display.Name);
        var log = Path.Combine(output, "probe.log");
        var diagnostics = () => $"output kept in {output}\nlog:\n{ChildProcess.Read(log)}\nprobe stderr:\n{probe.Errors}";

        Assert.True(ChildProcess.WaitFor(() => ChildProcess.Read(log).Contains("before.png", StringComparison.Ordinal), probe.Process, 90), "no first screenshot\n" + diagnostics());
        var window = XTool.Run(display.Name, "search", "--sync", "--name", "Zembrik").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // The button's centre is logical (540, 1790): window (50 + 270, 895). A click is held
        // for a few frames because raylib sees only the state at each frame, not a press and release between two.
        XTool.Run(display.Name, "mousemove", "--window", window, "320", "895");
        XTool.Run(display.Name, "mousedown", "1");
        Thread.Sleep(200);
        XTool.Run(display.Name, "mouseup", "1");
        Assert.True(probe.Process.WaitForExit(60_000), "the probe did not finish after the click\n" + diagnostics());
        Assert.True(probe.Process.ExitCode == 0, $"probe exit code {probe.Process.ExitCode}\n" + diagnostics());

        var start = Screenshot.Load(Path.Combine(output, "start.png"));
        var before = Screenshot.Load(Path.Combine(output, "before.png"));
        var after = Screenshot.Load(Path.Combine(output, "after.png"));

        Assert.Equal((640, 960), (start.Width, start.Height));
        Assert.Equal(Background, start[80, 560]);
        var wrong = Expected
            .Where(e => !Near(before[e.X, e.Y], e.Colour))
            .Select(e => $"{e.What} at ({e.X}, {e.Y}): expected {e.Colour}, got {before[e.X, e.Y]}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + "\n" + diagnostics());

        // The trail runs along window y 941 from its cyan tail at x 128 to its yellow head at x 512.
        var middle = before[320, 941];
        Assert.True(middle.G > 200 && middle.R is > 100 and < 235 && middle.B is > 100 and < 235, $"trail's middle is {middle}");
        var head = before[500, 941];
        Assert.True(head.R > 200 && head.B < 170, $"trail's head is {head}");

        // Text: white letters in the title's rectangle, red ones first in the rich label.
        Assert.True(before.Where(70, 20, 570, 80, IsWhite).Count > 150, "title text missing");
        // The font's atlas holds only coverage: round and between the letters the screen shows through, never a box.
        var boxed = before.Where(70, 20, 570, 80, p => p.B < Background.B - 10);
        Assert.True(boxed.Count == 0, $"{boxed.Count} pixels darker than the screen round the title's letters");
        var red = before.Where(70, 755, 570, 805, p => p.R > 200 && p.G < 100 && p.B < 100);
        var white = before.Where(70, 755, 570, 805, IsWhite);
        Assert.True(red.Count > 100 && white.Count > 100, $"rich label: {red.Count} red and {white.Count} white pixels");
        Assert.True(red.Average(p => p.X) < white.Average(p => p.X), "the red run comes first");

        // The status label turned from white "waiting" to yellow "PRESSED".
        static bool IsYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 180 && p.B < 80;
        Assert.Empty(before.Where(70, 800, 570, 860, IsYellow));
        Assert.True(after.Where(70, 800, 570, 860, IsYellow).Count > 100, "the pressed label is not shown");
        var changed = 0;
        for (var y = 800; y < 860; y++)
        {
            for (var x = 70; x < 570; x++)
            {
                changed += before[x, y] == after[x, y] ? 0 : 1;
            }
        }
        Assert.True(changed > 200, $"only {changed} pixels of the label changed");
        Assert.Equal(before[176, 144], after[176, 144]);

        var lines = ChildProcess.Read(log);
        Assert.Contains("button pressed", lines, StringComparison.Ordinal);
        // The shapes above were filled by the canvas's own flat shader, not by raylib's fallback.
        Assert.DoesNotContain("flat shader did not build", lines, StringComparison.Ordinal);
        if (lines.Contains("audio: sound device open", StringComparison.Ordinal))
        {
            foreach (var sound in new[] { "demo-tone", "demo-click" })
            {
                Assert.Contains($"sound loaded: {sound}", lines, StringComparison.Ordinal);
                Assert.Contains($"sound played: {sound}", lines, StringComparison.Ordinal);
            }
        }
        else
        {
            Assert.False(XDisplay.IsCi, "CI starts a sound server, yet the probe found no sound device\n" + diagnostics());
            Assert.Contains("the game runs silent", lines, StringComparison.Ordinal);
        }
        Directory.Delete(output, recursive: true);
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    private static bool Near((byte R, byte G, byte B) actual, (byte R, byte G, byte B) expected) =>
        Math.Abs(actual.R - expected.R) <= 3 && Math.Abs(actual.G - expected.G) <= 3 && Math.Abs(actual.B - expected.B) <= 3;
}
