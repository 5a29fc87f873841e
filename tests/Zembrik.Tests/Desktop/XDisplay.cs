using System.Diagnostics;

namespace Zembrik.Tests.Desktop;

/// <summary>An X display for a window test: the one in DISPLAY, or a private Xvfb started for the test and stopped after it.</summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? xvfb;
    private Process? windowManager;

    private XDisplay(string name, Process? xvfb)
    {
        Name = name;
        this.xvfb = xvfb;
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The display name, such as ":93".</summary>
    public string Name { get; }

    /// <summary>What is missing for a window test, or null when nothing is.</summary>
    public static string? MissingTools()
    {
        var needed = new List<string> { "xdotool", "convert", "import" };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            needed.Add("Xvfb");
        }
        var missing = needed.Where(tool => FindOnPath(tool) is null).ToList();
        return missing.Count == 0 ? null : string.Join(", ", missing) + " not found";
    }

    /// <summary>
    /// A private Xvfb when one can be started, so window tests running side by side never share a
    /// display; otherwise the display in DISPLAY.
    /// </summary>
    public static XDisplay Open()
    {
        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            return !string.IsNullOrEmpty(current) ? new XDisplay(current, null) : throw new InvalidOperationException("Neither Xvfb nor a display.");
        }
        // Xvfb picks a free display number itself and writes it to the given descriptor: no race
        // with another test starting its own server at the same moment. On a screen 1130 high the
        // game's first window, sized to its monitor, is 540 x 960, the size the tests' points are in.
        var start = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1280x1130x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(number.Result))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened.");
        }
        return new XDisplay(":" + number.Result.Trim(), process);
    }

    /// <summary>What is missing for a window test that needs a window manager, or null when nothing is.</summary>
    public static string? MissingWindowManager() =>
        new[] { "openbox", "xprop" }.Where(tool => FindOnPath(tool) is null).ToList() is { Count: > 0 } missing ? string.Join(", ", missing) + " not found" : null;

    /// <summary>
    /// Starts a window manager on this display and waits until it manages windows: without one,
    /// nothing minimises, restores or activates a window the way a player's desktop does.
    /// </summary>
    public void StartWindowManager()
    {
        var start = new ProcessStartInfo(FindOnPath("openbox") ?? throw new InvalidOperationException("openbox not found."), ["--sm-disable"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = Name;
        windowManager = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start.");
        windowManager.BeginErrorReadLine();
        windowManager.BeginOutputReadLine();
        // A window manager says it runs through this property of the root window.
        for (var waited = 0; waited < 150; waited++)
        {
            if (XTool.RootProperty(Name, "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal))
            {
                return;
            }
            if (windowManager.HasExited)
            {
                break;
            }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("openbox did not take the display.");
    }

    public static string? FindOnPath(string tool)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (windowManager is { HasExited: false })
        {
            windowManager.Kill();
            windowManager.WaitForExit(5000);
        }
        windowManager?.Dispose();
        if (xvfb is null)
        {
            return;
        }
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb.Dispose();
    }
}
