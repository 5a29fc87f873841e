/*
 * Runs the program's entry point inside the test process, with string writers in place of its
 * output and error streams, and checks the exit code and the text. Refused arguments give 2 and a
 * message on the error writer; help and finished headless runs give 0, and a headless run's output
 * is parsed as one JSON document. Tests that play write to a temporary folder passed as
 * --data-dir, and reset the game's static state before the run.
 */
using System.Text.Json;
using Zembrik.Desktop;
using Zembrik.Desktop.CommandLine;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The game scripts keep state in static fields such as PlayScript.deaths, and xUnit does not run
/// tests of one collection in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// The rows cover unknown options, missing or malformed values, options that exclude each other
    /// and repeated options. Taps count from 1, may not repeat and, in a headless run, may not pass
    /// --ticks: with 5 ticks, 6 is refused, and so is 2,7,3 for its middle entry. A repeated option
    /// is refused even when both values agree, as in --seed 1 --seed 1.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--headless", "--ticks", "-3")]
    [InlineData("--headless", "--ticks", "ten")]
    [InlineData("--headless", "--ticks", "5", "--taps", "1,x")]
    [InlineData("--headless", "--ticks", "5", "--taps", "0")]
    [InlineData("--headless", "--ticks", "5", "--seed")]
    [InlineData("--ticks", "5")]
    [InlineData("--screenshot", "nope")]
    [InlineData("--headless", "--ticks", "5", "--taps", "6")]
    [InlineData("--headless", "--ticks", "5", "--taps", "2,7,3")]
    [InlineData("--headless", "--ticks", "0", "--taps", "1")]
    [InlineData("--headless", "--ticks", "5", "--taps", "2,2")]
    [InlineData("--headless", "--ticks", "5", "--taps", "1,3,1")]
    [InlineData("--remind")]
    [InlineData("--remind", "--title", "Zembrik")]
    [InlineData("--remind", "--message", "hello")]
    [InlineData("--remind", "--title", "", "--message", "hello")]
    [InlineData("--remind", "--title", "Zembrik", "--message")]
    [InlineData("--title", "Zembrik", "--message", "hello")]
    [InlineData("--silent")]
    [InlineData("--remind", "--title", "Zembrik", "--message", "hello", "--headless", "--ticks", "1")]
    [InlineData("--remind", "--title", "Zembrik", "--message", "hello", "--scene", "Play")]
    [InlineData("--remind", "--title", "Zembrik", "--message", "hello", "--seed", "3")]
    [InlineData("--remind", "--title", "Zembrik", "--message", "hello", "--screenshot", "5:/tmp/zembrik-reminder.png")]
    [InlineData("--taps", "4,4")]
    [InlineData("--taps", "0")]
    [InlineData("--taps", "5", "--ticks", "9")]
    [InlineData("--solve", "--scene", "level3")]
    [InlineData("--remind", "--title", "Zembrik", "--message", "hello", "--solve")]
    [InlineData("--headless", "--replay", "")]
    [InlineData("--headless", "--replay", "best-run.replay", "--seed", "3")]
    [InlineData("--headless", "--replay", "best-run.replay", "--ticks", "30")]
    [InlineData("--headless", "--replay", "best-run.replay", "--scene", "level2")]
    [InlineData("--remind", "--title", "Zembrik", "--message", "hello", "--replay", "best-run.replay")]
    [InlineData("--headless", "--solve")]
    [InlineData("--headless", "--solve", "--scene", "Play")]
    [InlineData("--headless", "--solve", "--scene", "level16")]
    [InlineData("--headless", "--solve", "--scene", "level3", "--taps", "4")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--headless", "--ticks", "5", "--ticks", "6")]
    [InlineData("--headless", "--ticks", "5", "--seed", "1", "--seed", "1")]
    [InlineData("--headless", "--headless", "--ticks", "5")]
    [InlineData("--headless", "--ticks", "9", "--taps", "1", "--taps", "2")]
    [InlineData("--data-dir", "a", "--scene", "Play", "--data-dir", "b")]
    [InlineData("--remind", "--title", "Zembrik", "--message", "hello", "--message", "again")]
    [InlineData("--remind", "--silent", "--title", "Zembrik", "--message", "hello", "--silent")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_2(params string[] args)
    {
        ClassWideState.Reset();
        var (output, error) = (new StringWriter(), new StringWriter());
        Assert.Equal(2, Program.Run(args, output, error));
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// Each expected message shows a control character as an escape: ESC becomes \e, BEL \x07,
    /// U+009B \x9B. A backslash is doubled, so that a typed one can't be read as the start of an
    /// escape. In the screenshot row only the part before the colon, the frame number, is quoted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--colour\e[31m" }, @"Unknown option '--colour\e[31m'.")]
    [InlineData(new[] { "--headless", "--ticks", "1", "--scene", "Play\e]0;owned\a\r\n" }, @"There is no scene 'Play\e]0;owned\x07\r\n'.")]
    [InlineData(new[] { "--seed", "1\u009b2J\\" }, @"Bad value '1\x9B2J\\' for --seed.")]
    [InlineData(new[] { "--screenshot", "\t\0:shot.png" }, @"'\t\x00' is not a frame number (1 or more).")]
    public void Control_characters_of_a_refused_argument_are_shown_escaped_never_sent_to_the_terminal(string[] args, string said)
    {
        var error = new StringWriter();

        Assert.Equal(2, Program.Run(args, new StringWriter(), error));

        var lines = error.ToString().Split(Environment.NewLine);
        // A raw line break from the argument would cut this first line short, which is why the
        // check below can let line breaks through.
        Assert.Equal(said, lines[0]);
        Assert.DoesNotContain(error.ToString(), c => char.IsControl(c) && c != '\n' && c != '\r');
    }

    /// <summary>
    /// Only parsing is tested. The first script has no tick count to stay within; the second taps
    /// at 500, the last of its 500 ticks, and must keep its order instead of being sorted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--taps", "3,500" }, false, new[] { 3, 500 })]
    [InlineData(new[] { "--headless", "--ticks", "500", "--taps", "500,3" }, true, new[] { 500, 3 })]
    public void The_window_takes_a_tap_script_as_a_headless_run_does_with_no_last_tick_to_keep_within(string[] args, bool headless, int[] taps)
    {
        Assert.True(OptionParser.TryParse(args, out var options, out var error), error);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(taps, options.Taps);
    }

    /// <summary>
    /// Help wins over a headless run and even over an unknown option that comes before it.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--ticks", "5", "--help")]
    [InlineData("--bogus-later", "-h")]
    public void Help_prints_the_usage_with_every_scene_of_the_build_list_and_exits_with_0(params string[] args)
    {
        ClassWideState.Reset();
        var (output, error) = (new StringWriter(), new StringWriter());

        var code = Program.Run(args, output, error);

        // The expected names come from the game's own registration on a fresh engine, so a scene
        // added to its build list must appear in the help without a change here.
        var scenes = new Zembrik.Platform.Core.Engine().Scenes;
        GameSetup.RegisterScenes(scenes);
        Assert.Equal(0, code);
        Assert.StartsWith("Usage:", output.ToString(), StringComparison.Ordinal);
        // Assert.All passes on an empty list, so this has to be checked first.
        Assert.NotEmpty(scenes.BuildListNames);
        Assert.All(scenes.BuildListNames, name => Assert.Contains($"\"{name}\"", output.ToString(), StringComparison.Ordinal));
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void A_run_of_no_ticks_prints_the_scene_as_its_start_leaves_it()
    {
        using var folder = new TempFolder();
        // This game is saved and disposed, then the static state reset, before the program opens
        // the same folder, so the deaths and scores below must come from disk.
        using (var earlier = TestGame.Start(reuse: folder))
        {
            PlayScript.deaths = 3;
            PlayScript.scores = [4, 0, 4];
            PlayScript.Save();
        }
        ClassWideState.Reset();
        var output = new StringWriter();

        var code = Program.Run(["--headless", "--ticks", "0", "--data-dir", folder.Path], output, new StringWriter());

        Assert.Equal(0, code);
        using var summary = JsonDocument.Parse(output.ToString());
        var root = summary.RootElement;
        Assert.Equal(0, root.GetProperty("ticks").GetInt32());
        Assert.False(root.GetProperty("started").GetBoolean());
        Assert.Equal(1, root.GetProperty("dir").GetInt32());
        Assert.Equal(0.6f, root.GetProperty("difficulty").GetSingle());
        Assert.Equal(3, root.GetProperty("deaths").GetInt32());
        // The summary gives the number of scores, 3 for 4, 0 and 4, not their sum of 8.
        Assert.Equal(3, root.GetProperty("scores").GetInt32());
    }

    [Fact]
    public void A_headless_run_of_the_menu_named_by_scene_runs_the_menu_and_sums_up_no_run()
    {
        ClassWideState.Reset();
        using var folder = new TempFolder();
        var output = new StringWriter();

        var code = Program.Run(["--headless", "--ticks", "5", "--scene", "Menu", "--data-dir", folder.Path], output, new StringWriter());

        Assert.Equal(0, code);
        using var summary = JsonDocument.Parse(output.ToString());
        // The marker belongs to the summary of a played run, so its absence shows that no run was
        // summed up.
        Assert.False(summary.RootElement.TryGetProperty("marker", out _));
        Assert.Equal(5, summary.RootElement.GetProperty("ticks").GetInt32());
        Assert.True(File.Exists(Path.Combine(folder.Path, "data", "gamedata")));
    }

    [Fact]
    public void A_headless_run_prints_one_summary_of_the_run()
    {
        ClassWideState.Reset();
        using var folder = new TempFolder();
        var output = new StringWriter();
        var code = Program.Run(["--headless", "--seed", "5", "--ticks", "120", "--taps", "1,40", "--data-dir", folder.Path], output, new StringWriter());

        Assert.Equal(0, code);
        using var summary = JsonDocument.Parse(output.ToString());
        var root = summary.RootElement;
        Assert.Equal(120, root.GetProperty("ticks").GetInt32());
        Assert.True(root.GetProperty("started").GetBoolean());
        Assert.Equal(2, root.GetProperty("scorecount").GetInt32());
        Assert.Equal(50f, root.GetProperty("deltaTime").GetSingle());
        var heading = root.GetProperty("marker").GetProperty("heading").GetSingle();
        // Heading and dir have opposite signs: a dir of 1 needs -45, a dir of -1 needs 45.
        Assert.Equal(-45f * root.GetProperty("dir").GetInt32(), heading);
        // Only the presence of these is checked; a renamed or dropped field fails with its name as
        // the message.
        foreach (var field in new[] { "paused", "isdead", "speed", "difficulty", "edges", "obstacles", "deaths", "blockspassed", "scores", "completedLevels" })
        {
            Assert.True(root.TryGetProperty(field, out _), field);
        }
    }

    [Fact]
    public void An_unknown_scene_is_an_error()
    {
        ClassWideState.Reset();
        using var folder = new TempFolder();
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(["--headless", "--ticks", "1", "--scene", "Nowhere", "--data-dir", folder.Path], new StringWriter(), error));
        // The refused name has to be in the message, as exit code 2 alone also stands for other
        // bad arguments.
        Assert.Contains("Nowhere", error.ToString(), StringComparison.Ordinal);
    }
}
