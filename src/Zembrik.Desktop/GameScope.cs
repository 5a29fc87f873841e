using System.Globalization;

namespace Zembrik.Desktop;

/// <summary>
/// The transient scope of the per-user service manager that a game started from a reminder runs in,
/// so that the reminder's own unit, once its option has ended, holds no task of the game's and ends cleanly.
/// </summary>
internal static class GameScope
{
    /// <summary>The start of every such scope's name; the process id of the reminder that started it follows.</summary>
    public const string UnitPrefix = "zembrik-game-";

    /// <summary>The scope's name for the reminder option running as process <paramref name="reminderProcess"/>.</summary>
    public static string UnitName(int reminderProcess) => UnitPrefix + reminderProcess.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The arguments of systemd-run before the game's own line: a scope runs the line in place (no
    /// service manager parses it), so it goes as it is, with no "$" doubled.
    /// </summary>
    public static IReadOnlyList<string> Arguments(int reminderProcess) =>
        ["--user", "--scope", "--collect", "--quiet", "--unit=" + UnitName(reminderProcess), "--description=Zembrik", "--"];
}
