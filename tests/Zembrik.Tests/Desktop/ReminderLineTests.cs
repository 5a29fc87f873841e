using Zembrik.Desktop;
using Zembrik.Desktop.CommandLine;

namespace Zembrik.Tests.Desktop;

/// <summary>The reminder's program line: how the game finds itself, and how the reminder option reads its arguments back.</summary>
public sealed class ReminderLineTests
{
    [Theory]
    // Run through the dotnet host: the host and the game's assembly.
    [InlineData("/usr/share/dotnet/dotnet", "/opt/zembrik/Zembrik.Desktop.dll", new[] { "/usr/share/dotnet/dotnet", "/opt/zembrik/Zembrik.Desktop.dll" })]
    // The game's own launcher, or a single-file build with no assembly file of its own.
    [InlineData("/opt/zembrik/Zembrik.Desktop", "/opt/zembrik/Zembrik.Desktop.dll", new[] { "/opt/zembrik/Zembrik.Desktop" })]
    [InlineData("/opt/zembrik/Zembrik.Desktop", "", new[] { "/opt/zembrik/Zembrik.Desktop" })]
    [InlineData("/usr/share/dotnet/dotnet", null, new[] { "/usr/share/dotnet/dotnet" })]
    public void The_game_starts_itself_through_the_host_it_runs_in(string processPath, string? entryAssembly, string[] line)
    {
        Assert.Equal(line, GameExecutable.Line(processPath, entryAssembly));
    }

    [Fact]
    public void The_running_game_is_found_by_an_absolute_path()
    {
        Assert.All(GameExecutable.Current(), part => Assert.True(Path.IsPathFullyQualified(part), part));
    }

    [Theory]
    [InlineData("Come \"back\"; now", false)]
    [InlineData("--headless", true)]
    [InlineData("-h", false)]
    [InlineData("--help", true)]
    [InlineData("", false)]
    public void The_option_reads_back_exactly_the_title_and_message_its_line_carries(string message, bool silent)
    {
        var reminder = new Zembrik.Platform.Services.Reminder(1, 86400, "Zembrik", message, "Ticker", !silent, true, true, "", default, "");
        var line = ReminderLine.For(["/opt/zembrik/Zembrik.Desktop"], reminder, "relative/games");

        Assert.True(OptionParser.TryParse(line.Skip(1).ToList(), out var options, out var error), error);

        Assert.Equal(
            (true, "Zembrik", message, silent, Path.GetFullPath("relative/games"), false),
            (options.Remind, options.Title, options.Message, options.Silent, options.DataDir, options.Headless));
    }
}
