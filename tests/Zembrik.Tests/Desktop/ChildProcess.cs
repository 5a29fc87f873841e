using System.Diagnostics;
using System.Text;

namespace Zembrik.Tests.Desktop;

/// <summary>A program of the solution run by a window test on a display; disposing it ends it if it still runs.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly StringBuilder errors = new();

    private ChildProcess(Process process)
    {
        Process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public Process Process { get; }

    /// <summary>What the program wrote to its standard error so far.</summary>
    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    /// <summary>
    /// The built program of project <paramref name="project"/> in folder <paramref name="folder"/>
    /// (src or tests), in the configuration and framework this test assembly was built in.
    /// </summary>
    public static string BuiltProgram(string folder, string project)
    {
        // This assembly sits in .../tests/Zembrik.Tests/bin/CONFIG/TFM/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var program = Path.Combine(root, folder, project, "bin", here.Parent.Name, here.Name, project + ".dll");
        Assert.True(File.Exists(program), $"{project} is not built at {program}");
        return program;
    }

    /// <summary>Starts a built program with <paramref name="args"/> on <paramref name="display"/>, with <paramref name="environment"/> set beside it.</summary>
    public static ChildProcess Start(string program, IEnumerable<string> args, string display, IReadOnlyDictionary<string, string>? environment = null) =>
        StartExecutable("dotnet", [program, .. args], display, environment);

    /// <summary>An executable file run on <paramref name="display"/>, such as the native build a package installs.</summary>
    public static ChildProcess StartExecutable(string executable, IEnumerable<string> args, string display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(executable, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        return new ChildProcess(Process.Start(start) ?? throw new InvalidOperationException($"{executable} did not start."));
    }

    /// <summary>A text file's content, or empty while it does not exist; readable while the program writes it.</summary>
    public static string Read(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Waits up to <paramref name="seconds"/> for <paramref name="done"/>; gives up early when the process has ended.</summary>
    public static bool WaitFor(Func<bool> done, Process process, int seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (done())
            {
                return true;
            }
            if (process.HasExited)
            {
                return done();
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit(5000);
        }
        Process.Dispose();
    }
}
