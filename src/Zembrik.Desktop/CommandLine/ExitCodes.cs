namespace Zembrik.Desktop.CommandLine;

/// <summary>The executable's exit codes besides 0 (done) and 1 (the window, the summary or the game's folders could not be made).</summary>
internal static class ExitCodes
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when another copy of the game runs on the same data folder, or its lock cannot be taken.</summary>
    public const int AlreadyRunning = 3;
}
