using System.Diagnostics;
using System.Globalization;
using Zembrik.Desktop;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// One start of a program measured from this bench program: an anchor window (<see cref="WindowChild"/>,
/// "empty" or "drawing"), the game's Release build run by the dotnet host ("game") or its native
/// build ("native"), the game on a fresh data folder of its own. Every child writes the steps of its
/// start with <see cref="StartupTrace"/>, on the monotonic clock this program reads just before it
/// starts the child, so a step's time counts from the moment the process was asked for.
/// </summary>
internal sealed class ChildRun : IDisposable
{
    /// <summary>
    /// A folder of stand-ins for the per-user service manager's commands, each failing as a machine
    /// without one does: put first on a measured game's PATH, so that its main menu's reminder, asked
    /// for at every start of a fresh data folder, leaves no timer behind on the machine.
    /// </summary>
    private static readonly Lazy<string> NoServiceManager = new(static () =>
    {
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "no-service-manager")).FullName;
        foreach (var command in new[] { "systemd-run", "systemctl" })
        {
            var path = Path.Combine(folder, command);
            File.WriteAllText(path, "#!/bin/sh\necho 'Failed to connect to bus: no service manager for benchmarks' >&2\nexit 1\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        return folder;
    });

    private readonly Process process;
    private readonly double launched;
    private readonly string? dataFolder;
    private readonly Dictionary<string, double> steps = [];
    private Task? drain;

    private ChildRun(Process process, double launched, string? dataFolder)
    {
        this.process = process;
        this.launched = launched;
        this.dataFolder = dataFolder;
    }

    /// <summary>The programs a child can be.</summary>
    public static IReadOnlyList<string> Programs { get; } = ["empty", "drawing", "game", "native"];

    /// <summary>Each step of the start written so far, in milliseconds since the child was asked for.</summary>
    public IReadOnlyDictionary<string, double> Steps => steps;

    /// <summary>
    /// Starts <paramref name="program"/>; an anchor opens a window of the size the game fits to this
    /// display (<see cref="WindowChild.FittingSize"/>), the game is given <paramref name="gameArguments"/>
    /// after its own data folder.
    /// </summary>
    public static ChildRun Start(string program, IReadOnlyList<string>? gameArguments = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[StartupTrace.Switch] = "1";
        string? folder = null;
        switch (program)
        {
            case "empty" or "drawing":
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
                var (width, height) = WindowChild.FittingSize();
                foreach (var argument in new[] { WindowChild.Verb, program, string.Create(CultureInfo.InvariantCulture, $"{width}x{height}") })
                {
                    start.ArgumentList.Add(argument);
                }
                break;
            case "game" or "native":
                if (program == "game")
                {
                    start.FileName = "dotnet";
                    start.ArgumentList.Add(GameBuilds.Jit);
                }
                else
                {
                    start.FileName = GameBuilds.Native;
                }
                folder = Directory.CreateTempSubdirectory("zembrik-anchor-").FullName;
                start.Environment["PATH"] = NoServiceManager.Value + ":" + Environment.GetEnvironmentVariable("PATH");
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(folder);
                foreach (var argument in gameArguments ?? [])
                {
                    start.ArgumentList.Add(argument);
                }
                break;
            default:
                throw new ArgumentException($"There is no child program '{program}'.", nameof(program));
        }
        var launched = StartupTrace.NowMilliseconds;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The child could not be started.");
        process.OutputDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        return new ChildRun(process, launched, folder);
    }

    /// <summary>Waits for the child's first full-size frame and returns its time since the child was asked for, in milliseconds.</summary>
    public double FirstFrame()
    {
        while (process.StandardError.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == StartupTrace.LinePrefix)
            {
                var at = double.Parse(parts[2], CultureInfo.InvariantCulture) - launched;
                steps[parts[1]] = at;
                if (parts[1] == StartupTrace.FirstFrame)
                {
                    // What it writes from now on is read and dropped, so a full pipe never holds it up.
                    drain = process.StandardError.ReadToEndAsync();
                    return at;
                }
            }
        }
        throw new InvalidOperationException($"The child ended before its first frame (exit code {(process.WaitForExit(5000) ? process.ExitCode : -1)}).");
    }

    /// <summary>The child's peak resident set so far, in KiB.</summary>
    public double PeakResidentKiB()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("The child's peak memory is not in its status.");
    }

    /// <summary>Ends the child and removes its data folder.</summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }
        process.WaitForExit();
        drain?.Wait();
        process.Dispose();
        if (dataFolder is not null)
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
