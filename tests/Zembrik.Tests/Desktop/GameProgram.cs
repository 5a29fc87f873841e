using System.Diagnostics;

namespace Zembrik.Tests.Desktop;

/// <summary>The built game program run as a child process, as a player or a script starts it.</summary>
internal static class GameProgram
{
    /// <summary>What one run printed and returned.</summary>
    internal sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="environment"/> sets variables (a null
    /// value removes one). With <paramref name="stdoutTo"/> the standard output goes to that file
    /// through the shell, as "&gt; FILE" would send it.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? stdoutTo = null, int seconds = 60)
    {
        var program = ChildProcess.BuiltProgram("src", "Zembrik.Desktop");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = stdoutTo is null ? new ProcessStartInfo(dotnet) : new ProcessStartInfo("/bin/sh");
        if (stdoutTo is not null)
        {
            // sh -c 'exec "$0" "$@" > FILE' dotnet program args...
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("exec \"$0\" \"$@\" > \"$ZEMBRIK_STDOUT\"");
            start.ArgumentList.Add(dotnet);
            start.Environment["ZEMBRIK_STDOUT"] = stdoutTo;
        }
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the game did not end within {seconds} s: {errors.Result}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
