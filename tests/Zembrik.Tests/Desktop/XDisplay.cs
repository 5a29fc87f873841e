using System.Diagnostics;

namespace Zembrik.Tests.Desktop;

/// <summary>An X display for a window test: the one in DISPLAY, or a private Xvfb started for the test and stopped after it.</summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? xvfb;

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
        var needed = new List<string> { "xdotool", "convert" };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            needed.Add("Xvfb");
        }
        var missing = needed.Where(tool => FindOnPath(tool) is null).ToList();
        return missing.Count == 0 ? null : string.Join(", ", missing) + " not found";
    }

    public static XDisplay Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            return new XDisplay(current, null);
        }
        for (var number = 90; number < 190; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }
            var start = new ProcessStartInfo(FindOnPath("Xvfb") ?? "Xvfb", [$":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(15) && !process.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    return new XDisplay($":{number}", process);
                }
                Thread.Sleep(50);
            }
            // Another server took the number between the check and the start: try the next one.
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.Dispose();
        }
        throw new InvalidOperationException("No free X display number for Xvfb.");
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
