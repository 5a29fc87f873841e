using Zembrik.Tests.Support;

namespace Zembrik.Tests.Services;

/// <summary>
/// Stand-ins for the per-user service manager's two programs, small shell scripts in a folder of
/// their own that a test puts on PATH: systemd-run adds the timer its --unit names to a list of
/// units, systemctl stop removes the timers its name pattern matches, and both record their command
/// lines. No real manager is ever reached.
/// </summary>
internal sealed class StandInServiceManager : IDisposable
{
    private readonly TempFolder folder = new();

    public StandInServiceManager(int runExitCode = 0, string runErrorLine = "", int stopExitCode = 0, bool withSystemctl = true)
    {
        var calls = folder.Combine("calls");
        var units = folder.Combine("units");
        UnitsPath = units;
        CallsPath = calls;
        File.WriteAllText(units, "");
        Write("systemd-run", $$"""
            #!/bin/sh
            { printf '%s\0' systemd-run "$@"; printf '\036'; } >> '{{calls}}'
            if [ {{runExitCode}} -ne 0 ]; then printf '%s\n' '{{runErrorLine}}' >&2; exit {{runExitCode}}; fi
            for argument; do
              case "$argument" in
                --unit=*) printf '%s.timer\n' "${argument#--unit=}" >> '{{units}}' ;;
                --) break ;;
              esac
            done

            """);
        if (withSystemctl)
        {
            Write("systemctl", $$"""
                #!/bin/sh
                { printf '%s\0' systemctl "$@"; printf '\036'; } >> '{{calls}}'
                if [ {{stopExitCode}} -ne 0 ]; then echo 'Failed to connect to bus: No medium found' >&2; exit {{stopExitCode}}; fi
                for pattern; do :; done
                : > '{{units}}.left'
                while IFS= read -r unit; do
                  case "$unit" in
                    $pattern) ;;
                    *) printf '%s\n' "$unit" >> '{{units}}.left' ;;
                  esac
                done < '{{units}}'
                mv '{{units}}.left' '{{units}}'

                """);
        }
    }

    /// <summary>The folder to put on PATH.</summary>
    public string Folder => folder.Path;

    /// <summary>The timers the stand-in manager holds, in the order they were made.</summary>
    public IReadOnlyList<string> Timers => File.ReadAllLines(UnitsPath);

    /// <summary>Every command line run, the program's name first, in order.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Calls =>
        File.Exists(CallsPath)
            ? [.. File.ReadAllText(CallsPath).Split('\u001e', StringSplitOptions.RemoveEmptyEntries).Select(call => call.Split('\0')[..^1])]
            : [];

    private string UnitsPath { get; }

    private string CallsPath { get; }

    public void Dispose() => folder.Dispose();

    private void Write(string name, string script)
    {
        var path = folder.Combine(name);
        File.WriteAllText(path, script);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
