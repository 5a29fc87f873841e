using System.Diagnostics;
using System.Globalization;
using Zembrik.Desktop;

namespace Zembrik.Bench.Anchors;

/// <summary>
/// A child process measured from this bench program. <see cref="Start"/> starts one for a start-up or
/// memory figure: an anchor window (<see cref="WindowChild"/>, "empty" or "drawing"), the game's Release
/// build run by the dotnet host ("game") or its native build ("native"), the game on a fresh data
/// folder of its own; each writes the steps of its start with <see cref="StartupTrace"/>, on the
/// monotonic clock this program reads just before it starts the child, so a step's time counts from
/// the moment the process was asked for. <see cref="StartAs"/> starts this bench program as another
/// child, whose figures <see cref="Read"/> takes from its output.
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

    /// <summary>The programs <see cref="Start"/> can start.</summary>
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
        ProcessStartInfo start;
        string? folder = null;
        switch (program)
        {
            case "empty" or "drawing":
                var (width, height) = WindowChild.FittingSize();
                start = ThisProgram(WindowChild.Verb, [program, string.Create(CultureInfo.InvariantCulture, $"{width}x{height}")]);
                break;
            case "game" or "native":
                start = NewStart();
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
        start.Environment[StartupTrace.Switch] = "1";
        var launched = StartupTrace.NowMilliseconds;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The child could not be started.");
        process.OutputDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        return new ChildRun(process, launched, folder);
    }

    /// <summary>Starts this bench program as the child that <paramref name="verb"/> names, with its arguments.</summary>
    public static ChildRun StartAs(string verb, params string[] arguments)
    {
        var launched = StartupTrace.NowMilliseconds;
        var process = Process.Start(ThisProgram(verb, arguments)) ?? throw new InvalidOperationException("The child could not be started.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return new ChildRun(process, launched, null);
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

    /// <summary>Waits for the output line of a <see cref="StartAs"/> child starting with <paramref name="key"/> and returns its number.</summary>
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

    /// <summary>Ends the child if it still runs and removes its data folder.</summary>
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

    private static ProcessStartInfo NewStart() => new()
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    /// <summary>This bench program as it was run (its own executable, or the dotnet host with its assembly), as the child <paramref name="verb"/> names.</summary>
    private static ProcessStartInfo ThisProgram(string verb, IEnumerable<string> arguments)
    {
        var start = NewStart();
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
        return start;
    }
}
