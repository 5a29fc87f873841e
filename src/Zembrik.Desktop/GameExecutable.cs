using System.Reflection;

namespace Zembrik.Desktop;

/// <summary>How to start this game again from outside: the program line a reminder's timer or a click runs.</summary>
internal static class GameExecutable
{
    /// <summary>
    /// The running game's program line: its own executable, or, when it runs through the dotnet host,
    /// that host and the game's assembly. Every entry is an absolute path.
    /// </summary>
    public static IReadOnlyList<string> Current() =>
        Line(Environment.ProcessPath, EntryAssemblyFile());

    /// <summary>The program line for a process at <paramref name="processPath"/> whose entry assembly is at <paramref name="entryAssembly"/>.</summary>
    public static IReadOnlyList<string> Line(string? processPath, string? entryAssembly)
    {
        if (string.IsNullOrEmpty(processPath))
        {
            throw new InvalidOperationException("The game's own executable cannot be found.");
        }
        var host = Path.GetFileNameWithoutExtension(processPath);
        // A single-file or native build has no assembly file; its executable alone starts it.
        return host == "dotnet" && !string.IsNullOrEmpty(entryAssembly)
            ? [Path.GetFullPath(processPath), Path.GetFullPath(entryAssembly)]
            : [Path.GetFullPath(processPath)];
    }

    /// <summary>
    /// Where the entry assembly's file lies when the dotnet host runs it: the host loads it from the
    /// application's folder under its own name. A native build has no such file, and never asks.
    /// </summary>
    private static string? EntryAssemblyFile() =>
        Assembly.GetEntryAssembly()?.GetName().Name is { } name
            ? Path.Combine(AppContext.BaseDirectory, name + ".dll")
            : null;
}
