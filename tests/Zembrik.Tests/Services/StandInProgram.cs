using Zembrik.Tests.Support;

namespace Zembrik.Tests.Services;

/// <summary>
/// A stand-in for a system program, written as a small shell script into a folder of its own that a
/// test puts on PATH: it records the arguments it gets, each ended by a NUL byte, and goes on with the shell lines
/// <c>then</c> gives it, or ends.
/// </summary>
internal sealed class StandInProgram : IDisposable
{
    private readonly TempFolder folder = new();

    public StandInProgram(string name, bool executable = true, string then = "")
    {
        Path = folder.Combine(name);
        RecordPath = folder.Combine("arguments");
        File.WriteAllText(Path, $"""
            #!/bin/sh
            printf '%s\0' "$@" > '{RecordPath}'
            {then}

            """);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | (executable ? UnixFileMode.UserExecute : UnixFileMode.None));
        }
    }

    /// <summary>The folder to put on PATH.</summary>
    public string Folder => folder.Path;

    public string Path { get; }

    private string RecordPath { get; }

    /// <summary>The arguments of the last run, or null when the program was never run.</summary>
    public IReadOnlyList<string>? Arguments =>
        File.Exists(RecordPath) ? File.ReadAllText(RecordPath).Split('\0')[..^1] : null;

    public void Dispose() => folder.Dispose();
}
