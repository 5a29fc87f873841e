/*
 * Checks the game mostly from outside: GameProgram.Run starts the built program, and the tests
 * look at its exit code, its two output streams and the files it leaves. The codes expected are 0
 * for a finished run, 1 when the output, the display or the data folder fails, 2 for an unknown
 * scene and 3 when the folder's lock cannot be taken. To have a folder in use, a test first holds
 * it, through a TestGame in this process or an outside flock, and only then starts the competing
 * copy. Each test works in its own TempFolder, declared before what uses it so that it is disposed
 * last.
 */
using System.Diagnostics;
using Zembrik.Desktop;
using Zembrik.Platform.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>The game program as a process: its exit codes, what it prints, and which files it touches.</summary>
[Collection(GameCollection.Name)]
public sealed class GameProgramTests
{
    /// <summary>
    /// The seed, the length and the taps are all fixed, so repeated runs get the same input and
    /// their output can be compared as text.
    /// </summary>
    private static readonly string[] Replay = ["--headless", "--seed", "7", "--ticks", "400", "--taps", "1,30,75,140"];

    [Fact]
    public void A_headless_run_without_a_data_dir_leaves_the_players_folders_alone_and_replays_the_same_every_time()
    {
        using var home = new TempFolder();
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home.Combine("home"),
            ["XDG_CONFIG_HOME"] = home.Combine("config"),
            ["XDG_DATA_HOME"] = home.Combine("data"),
            ["XDG_STATE_HOME"] = home.Combine("state"),
            ["TMPDIR"] = home.Combine("tmp"),
        };
        // Only tmp is made beforehand. The other four paths do not exist yet, so a folder the game
        // made at one of them would show up by name in the listing at the end.
        Directory.CreateDirectory(home.Combine("tmp"));

        // ToList makes the three runs happen here, one after another with the same folders, so
        // something left by one run could also show as a change in the next one's output.
        var runs = Enumerable.Range(0, 3).Select(_ => GameProgram.Run(Replay, environment)).ToList();

        Assert.All(runs, run => Assert.Equal(0, run.ExitCode));
        Assert.Contains("\"ticks\":400", runs[0].Output, StringComparison.Ordinal);
        Assert.All(runs, run => Assert.Equal(runs[0].Output, run.Output));
        // Nothing was made in the player's folders, and the temporary folder went at exit.
        Assert.Equal(["tmp"], Directory.GetFileSystemEntries(home.Path).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFileSystemEntries(home.Combine("tmp")));
    }

    [Theory]
    [InlineData("summary", "--headless", "--ticks", "3")]
    [InlineData("usage", "--help")]
    public void Output_that_cannot_be_written_exits_with_1_and_says_why(string what, params string[] args)
    {
        using var folder = new TempFolder();

        // Opening /dev/full succeeds and writing to it fails as on a full disk, so the shell
        // starts the game normally and the error comes only when the game's output is written.
        var run = GameProgram.Run([.. args, "--data-dir", folder.Path], stdoutTo: "/dev/full");

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith($"Could not write the {what}: ", run.Errors, StringComparison.Ordinal);
        // The .NET runtime prints "Unhandled exception" when nothing catches an error, so this
        // tells a reported failure from a crash.
        Assert.DoesNotContain("Unhandled", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_display_the_game_says_so_first_and_touches_no_file()
    {
        using var folder = new TempFolder();
        var data = folder.Combine("player");

        // A null value removes the variable from the child's environment. Both have to go, since
        // either one can lead a program to a display.
        var run = GameProgram.Run(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("There is no display", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("audio", run.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_second_headless_copy_on_a_data_folder_in_use_says_the_game_is_running_and_exits_with_3()
    {
        using var folder = new TempFolder();
        // This copy runs in the test process and keeps the folder's lock until the test ends, so
        // it is still open while the second copy starts.
        using var first = TestGame.Start(reuse: folder);
        first.Step();
        var logged = first.LogLines();
        var preferences = first.Session.Preferences.FilePath;

        var run = GameProgram.Run(["--headless", "--ticks", "5", "--data-dir", folder.Path]);

        Assert.Equal(3, run.ExitCode);
        Assert.StartsWith("Zembrik is already running with the data folder " + first.Session.Folders.Data, run.Errors, StringComparison.Ordinal);
        Assert.Equal("", run.Output);
        Assert.Equal(logged, first.LogLines());
        Assert.False(File.Exists(preferences));
    }

    [DesktopFact]
    public void A_second_window_on_a_data_folder_in_use_shows_the_player_the_game_is_running_and_exits_with_3()
    {
        using var display = XDisplay.Open();
        using var folder = new TempFolder();
        using var first = TestGame.Start(reuse: folder);
        first.Step();
        var logged = first.LogLines();
        // GameProgram.Run would wait for the process to end, but this copy stays open until its
        // window is clicked, so it is started without waiting.
        using var second = ChildProcess.Start(ChildProcess.BuiltProgram("src", "Zembrik.Desktop"), ["--data-dir", folder.Path], display.Name);

        var window = XTool.FindWindow(display.Name, AlreadyRunningWindow.Title);
        var shot = XTool.Capture(display.Name, window, folder.Combine("message.png"));
        // The text is not read: more than 200 nearly white pixels in the upper half of the window
        // count as a drawn message.
        Assert.True(shot.Where(0, 0, shot.Width, shot.Height / 2, p => p.R > 200 && p.G > 200 && p.B > 200).Count > 200, "the message is not drawn");
        XTool.Click(display.Name, window, 100, 100);

        Assert.True(second.Process.WaitForExit(20_000), "the message did not close on a click");
        Assert.Equal(3, second.Process.ExitCode);
        Assert.Contains("Zembrik is already running", second.Errors, StringComparison.Ordinal);
        Assert.Equal(logged, first.LogLines());
    }

    [DesktopFact]
    public void An_unknown_scene_on_a_display_prints_the_usage_and_exits_with_2()
    {
        using var display = XDisplay.Open();
        using var folder = new TempFolder();

        // With a working display the run cannot end with 1 for want of one, so the 2 expected
        // below comes from the scene name.
        var run = GameProgram.Run(["--scene", "Nowhere", "--data-dir", folder.Path], new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, seconds: 30);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("There is no scene 'Nowhere'.", run.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage: Zembrik", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_named_before_anything_opens()
    {
        using var folder = new TempFolder();
        var data = folder.Combine("player");

        // No X server listens on display 4711: raylib would crash the process trying it.
        var run = GameProgram.Run(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = ":4711" });

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("The display :4711 (from DISPLAY) does not answer.", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("audio", run.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_lock_that_cannot_be_taken_stops_the_game_with_3_naming_the_lock_and_writing_nothing(string kind)
    {
        using var folder = new TempFolder();
        var lockFile = Path.Combine(folder.Path, "data", "zembrik.lock");
        Directory.CreateDirectory(folder.Combine("data"));
        // Puts a folder or a fifo at the lock's own path before the game starts, so the game finds
        // something there that is not a regular file.
        Persist.UnreadableEntries.Make(kind, lockFile);

        // Opening a fifo can block until its other end is opened. The shorter limit makes Run kill
        // a game that hangs there and fail the test.
        var run = GameProgram.Run(["--headless", "--ticks", "5", "--data-dir", folder.Path], seconds: 20);

        Assert.Equal(3, run.ExitCode);
        Assert.StartsWith($"Zembrik cannot take the lock {lockFile} (", run.Errors, StringComparison.Ordinal);
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", run.Output);
        // The listing includes folders, and the filter drops them except for the lock entry, which
        // is itself a folder in the "folder" case. There the listing holds data and
        // data/zembrik.lock, and only the second remains.
        Assert.Equal([lockFile], Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Where(static entry => !Directory.Exists(entry) || entry.EndsWith("zembrik.lock", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("zembrik.log")]
    [InlineData("zembrik.log.1")]
    public void A_fifo_at_a_log_name_costs_the_log_and_the_game_runs_on(string name)
    {
        using var folder = new TempFolder();
        var fifo = Path.Combine(folder.Path, "state", name);
        Directory.CreateDirectory(folder.Combine("state"));
        Persist.UnreadableEntries.Make("fifo", fifo);

        var run = GameProgram.Run(["--headless", "--ticks", "5", "--data-dir", folder.Path], seconds: 20);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("\"ticks\":5", run.Output, StringComparison.Ordinal);
        // A fifo at zembrik.log must be reported exactly once; one at zembrik.log.1 must bring no
        // such message.
        Assert.Equal(name == "zembrik.log" ? 1 : 0, run.Errors.Split('\n').Count(line => line.StartsWith("cannot write the log file", StringComparison.Ordinal)));
        // GetAttributes throws when nothing is at the path, so this also checks that the entry is
        // still there.
        Assert.Equal(FileAttributes.None, File.GetAttributes(fifo) & FileAttributes.Directory);
    }

    [Theory]
    [InlineData("a name too long")]
    [InlineData("below a regular file")]
    public void A_data_folder_that_cannot_be_made_stops_the_game_with_1_and_one_clear_message(string what)
    {
        using var folder = new TempFolder();
        // A name of 300 letters is over the 255 bytes that common Linux file systems allow for one
        // name. In the other case the parent is a regular file, which can hold no folder.
        var dataDir = what == "a name too long" ? folder.Combine(new string('z', 300)) : Path.Combine(WriteFile(folder.Combine("file")), "zembrik");

        var run = GameProgram.Run(["--headless", "--ticks", "5", "--data-dir", dataDir], seconds: 20);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Zembrik cannot keep its files: cannot create folder " + dataDir, line, StringComparison.Ordinal);
        Assert.Equal("", run.Output);
        Assert.False(Directory.Exists(dataDir), what);
    }

    /// <summary>
    /// Returns the path so that the call can stand inside the expression that builds the data
    /// folder's path.
    /// </summary>
    private static string WriteFile(string path)
    {
        File.WriteAllText(path, "");
        return path;
    }

    [Fact]
    public void The_folder_is_free_again_once_the_copy_holding_it_has_ended()
    {
        using var folder = new TempFolder();
        // The block ends before the next run starts, so the first copy has been disposed by then;
        // a copy still open would make the run exit with 3.
        using (var first = TestGame.Start(reuse: folder))
        {
            first.Step();
        }

        var run = GameProgram.Run(["--headless", "--ticks", "5", "--data-dir", folder.Path]);

        Assert.Equal(0, run.ExitCode);
    }

    [Fact]
    public void A_lock_held_by_a_process_that_is_killed_is_released_with_it()
    {
        using var folder = new TempFolder();
        var data = folder.Combine("data");
        Directory.CreateDirectory(data);
        var lockFile = Path.Combine(data, "zembrik.lock");
        // flock(1) takes the same advisory lock the game takes and holds it while sleep runs.
        using var holder = Process.Start("flock", [lockFile, "sleep", "60"])!;
        try
        {
            // Process.Start returns before flock has taken the lock, so the test polls until it is
            // held.
            Assert.True(SpinWait.SpinUntil(() => IsHeld(data), TimeSpan.FromSeconds(10)), "flock did not take the lock");
            Assert.Throws<DataFolderInUseException>(() => GameSession.Open(new GameOptions { Headless = true, DataDir = folder.Path }, static _ => null));
        }
        finally
        {
            // The child sleep inherits the open lock file from flock, so killing flock alone would
            // leave the lock held. The whole tree has to go.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        // WaitForExit above waits for flock but not for sleep, which may keep the lock file open a
        // moment longer, hence the polling.
        Assert.True(SpinWait.SpinUntil(() => !IsHeld(data), TimeSpan.FromSeconds(10)), "the lock outlived its process");
        using var game = TestGame.Start(reuse: folder);
        game.Step();
    }

    /// <summary>
    /// Finds out by trying to take the lock: null means another holder has it. When the attempt
    /// succeeds, the lock is given back on return, so asking leaves the folder free. flock waits
    /// for a busy lock by default, so a probe that gets in first only delays it.
    /// </summary>
    private static bool IsHeld(string folder)
    {
        using var taken = DataFolderLock.TryTake(folder, GameSession.AppName);
        return taken is null;
    }
}
