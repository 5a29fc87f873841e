using System.Diagnostics;

namespace Zembrik.Tests.Desktop;

/// <summary>The X tools a window test drives a window with: xdotool for input, ImageMagick's import for pictures.</summary>
internal static class XTool
{
    /// <summary>Runs xdotool on <paramref name="display"/> and returns what it printed; throws when it fails.</summary>
    public static string Run(string display, params string[] args) => Execute("xdotool", display, args);

    /// <summary>The id of the first window titled <paramref name="title"/>, waiting for it to appear.</summary>
    public static string FindWindow(string display, string title) =>
        Run(display, "search", "--sync", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>
    /// Presses the left button at window pixel (x, y) and holds it for a few frames, as a mouse
    /// click does; xdotool's own click releases at once, as a touchpad's tap does.
    /// </summary>
    public static void Click(string display, string window, int x, int y)
    {
        Run(display, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Run(display, "mousedown", "1");
        Thread.Sleep(150);
        Run(display, "mouseup", "1");
    }

    /// <summary>What xprop prints of a property of <paramref name="window"/>.</summary>
    public static string Property(string display, string window, string property) => Execute("xprop", display, ["-id", window, property]);

    /// <summary>What xprop prints of a property of the root window; empty while it cannot say.</summary>
    public static string RootProperty(string display, string property)
    {
        try
        {
            return Execute("xprop", display, ["-root", property]);
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>Presses and releases a key, held for a few frames.</summary>
    public static void Key(string display, string key)
    {
        Run(display, "keydown", key);
        Thread.Sleep(150);
        Run(display, "keyup", key);
    }

    /// <summary>Takes what the X server shows of <paramref name="window"/> now.</summary>
    public static Screenshot Capture(string display, string window, string path)
    {
        Execute("import", display, ["-window", window, path]);
        return Screenshot.Load(path);
    }

    private static string Execute(string tool, string display, string[] args)
    {
        var start = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish.");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {errors.Result}");
        }
        return output.Result;
    }
}
