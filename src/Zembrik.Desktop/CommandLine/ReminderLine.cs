using Zembrik.Platform.Services;

namespace Zembrik.Desktop.CommandLine;

/// <summary>The command line a reminder's timer runs: the reminder option with its own arguments, read back by <see cref="OptionParser"/>.</summary>
internal static class ReminderLine
{
    /// <summary>
    /// The program line that shows <paramref name="reminder"/>: the game's own line, then the option
    /// with the title and message as arguments of their own; a game on its own data folder passes the
    /// folder on, so a click opens the same game.
    /// </summary>
    public static IReadOnlyList<string> For(IReadOnlyList<string> game, Reminder reminder, string? dataDir)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        List<string> line = [.. game, "--remind", "--title", reminder.Title, "--message", reminder.Message];
        if (!reminder.Sound)
        {
            line.Add("--silent");
        }
        if (dataDir is not null)
        {
            line.AddRange(["--data-dir", Path.GetFullPath(dataDir)]);
        }
        return line;
    }
}
