using System.Diagnostics;
using System.Globalization;

namespace Zembrik.Bench.Anchors;

/// <summary>Starts a <see cref="WindowChild"/> from this bench program and reads the figures it prints.</summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process process;

    private ChildRun(Process process) => this.process = process;

    /// <summary>Starts the child for <paramref name="program"/> (game or empty) at a window size, playing on for some seconds after its first frame.</summary>
    public static ChildRun Start(string program, string size, double playSeconds = 0) =>
        StartAs(WindowChild.Verb, program, size, playSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>Starts this bench program as the child that <paramref name="verb"/> names, with its arguments.</summary>
    public static ChildRun StartAs(string verb, params string[] arguments)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as this program was run: its own executable, or the dotnet host with its assembly.
        var self = Environment.ProcessPath!;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.FileName = self;
            start.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        }
        else
        {
            start.FileName = Path.Combine(AppContext.BaseDirectory, "Zembrik.Bench");
        }
        start.ArgumentList.Add(verb);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("The child could not be started.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return new ChildRun(process);
    }

    /// <summary>Waits for the child's line starting with <paramref name="key"/> and returns its number.</summary>
    public double Read(string key)
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(key + " ", StringComparison.Ordinal))
            {
                return double.Parse(line[(key.Length + 1)..], CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException($"The child ended without printing '{key}' (exit code {(process.WaitForExit(5000) ? process.ExitCode : -1)}).");
    }

    /// <summary>Ends the child if it still runs.</summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }
        process.WaitForExit();
        process.Dispose();
    }
}
