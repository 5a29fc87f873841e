/*
 * Feeds reports to the local games service and checks its state in memory, its file and its log. A
 * ServiceStage supplies the service, a settable clock, a log and a temporary folder; Tick lets
 * pending changes reach the file, and Restart stands for the next program run, which reads that
 * file again. Tests of reading therefore write the file first and call Restart before they look,
 * and tests of writing make a change and then call Tick or Flush.
 */
using System.Text;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.Services;

namespace Zembrik.Tests.Services;

/// <summary>The local games service: what it keeps, when it writes, and what it does with files and reports it cannot use.</summary>
public sealed class LocalGamesServiceTests : IDisposable
{
    /// <summary>
    /// Stamped on the file as its write time, so that a rewrite shows even when it would produce
    /// the same bytes.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no file, clock or log line
    /// carries over from one to the next.
    /// </summary>
    private readonly ServiceStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void An_unlock_is_written_at_the_end_of_its_tick_and_the_next_program_run_reads_it_with_its_time()
    {
        stage.Games.ReportProgress("ACH_TWO", 100);
        Assert.True(stage.Games.Achievement("ACH_TWO").IsUnlocked);
        // The unlock holds in memory at once, while the file waits for the end of the tick.
        Assert.False(File.Exists(stage.FilePath));
        stage.Tick();
        Assert.True(File.Exists(stage.FilePath));

        // Taken before the clock moves on three days, so a service that stamped the unlock on
        // reading, and not from the file, would give a different time.
        var unlockedAt = stage.Clock.Now;
        stage.Clock.Advance(TimeSpan.FromDays(3));
        stage.Restart();
        Assert.Equal(unlockedAt, stage.Games.Achievement("ACH_TWO").UnlockedAt);
        Assert.Equal(100, stage.Games.Achievement("ACH_TWO").Progress);
        Assert.False(stage.Games.Achievement("ACH_ONE").IsUnlocked);
        Assert.False(stage.Games.Achievement("ACH_THREE").IsUnlocked);
        Assert.Empty(stage.Log.Lines);
    }

    [Fact]
    public void A_report_with_an_equal_identifier_of_its_own_counts_as_the_configured_one()
    {
        // Builds a string that is equal to the literal but a different object, so a lookup by
        // reference would miss it and log an unknown identifier.
        stage.Games.ReportProgress(new string("ACH_THREE".AsSpan()), 100);
        Assert.True(stage.Games.Achievement("ACH_THREE").IsUnlocked);
        Assert.Equal(1, stage.Games.ReportsOf("ACH_THREE"));
        Assert.Empty(stage.Log.Lines);
    }

    /// <summary>
    /// Of 10, 45.5 and 20 the middle value stays, as a lower report never pulls progress down.
    /// Negative values and NaN leave it at 0 and must not upset the written file.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30.0, 10.0 }, 30.0)]
    [InlineData(new[] { 10.0, 45.5, 20.0 }, 45.5)]
    [InlineData(new[] { 0.0, -5.0, double.NaN }, 0.0)]
    public void Progress_below_a_hundred_is_kept_as_the_highest_reported_across_program_runs(double[] reports, double kept)
    {
        foreach (var percent in reports)
        {
            stage.Games.ReportProgress("ACH_ONE", percent);
        }
        stage.Tick();
        stage.Restart();

        var state = stage.Games.Achievement("ACH_ONE");
        Assert.Equal(kept, state.Progress);
        Assert.False(state.IsUnlocked);
        // The state fetched earlier is read again after this report, so the service has to update
        // that same object and not replace it.
        stage.Games.ReportProgress("ACH_ONE", 100);
        Assert.True(state.IsUnlocked);
    }

    /// <summary>Reports that change nothing, after <c>prepare</c> has set the scene; reports come every tick, so these must cost nothing.</summary>
    public static TheoryData<string, string, double> ReportsThatChangeNothing() => new()
    {
        { "unlocked", "ACH_TWO", 100 },
        { "unlocked", "ACH_TWO", 40 },
        { "at forty", "ACH_ONE", 40 },
        { "at forty", "ACH_ONE", 12.5 },
        { "unknown reported once", "NOT_CONFIGURED", 100 },
    };

    [Theory]
    [MemberData(nameof(ReportsThatChangeNothing))]
    public void A_report_that_changes_nothing_allocates_nothing_and_writes_nothing(string before, string id, double percent)
    {
        // Each case makes its change beforehand, so that the measured reports find nothing new.
        // The default case also unlocks ACH_TWO, because an unknown identifier alone writes no
        // file and the time stamp below needs one; its first report uses up the one log line.
        switch (before)
        {
            case "unlocked":
                stage.Games.ReportProgress("ACH_TWO", 100);
                break;
            case "at forty":
                stage.Games.ReportProgress("ACH_ONE", 40);
                break;
            default:
                stage.Games.ReportProgress("ACH_TWO", 100);
                stage.Games.ReportProgress(id, percent);
                break;
        }
        stage.Tick();
        File.SetLastWriteTimeUtc(stage.FilePath, LongAgo);
        var bytes = File.ReadAllBytes(stage.FilePath);
        var logged = stage.Log.Lines.Count;

        var games = stage.Games;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            games.ReportProgress(id, percent);
        }
        // The counter covers this thread only, and the set-up above has already run the reporting
        // code once, so first-call costs stay out of the figure.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        stage.Tick(5);
        games.Flush();

        Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(stage.FilePath));
        Assert.Equal(bytes, File.ReadAllBytes(stage.FilePath));
        Assert.Equal(logged, stage.Log.Lines.Count);
        // Reports that change nothing are still counted: the thousand of the loop, plus those of
        // the set-up for the same identifier.
        Assert.True(games.ReportsOf(id) >= 1000);
    }

    [Fact]
    public void A_change_outside_a_tick_is_written_once_the_next_scene_has_loaded()
    {
        stage.FrameWithoutTick();
        stage.Engine.Scenes.LoadAsync("Scene", LoadSceneMode.Replace);
        stage.Games.ReportScore(12, "BOARD", static _ => { });
        // Frames pass without a tick, so the end-of-tick write cannot happen. The file must be
        // missing before each frame until the scene is built, and present straight after it.
        while (stage.Built.Count == 0)
        {
            Assert.False(File.Exists(stage.FilePath));
            stage.FrameWithoutTick();
        }
        Assert.True(File.Exists(stage.FilePath));
    }

    [Fact]
    public void Flush_writes_what_no_tick_has_written_yet()
    {
        stage.Games.ReportProgress("ACH_ONE", 100);
        // Without a tick in between, this call alone has to bring the unlock to disk before the
        // restart.
        stage.Games.Flush();
        stage.Restart();
        Assert.True(stage.Games.Achievement("ACH_ONE").IsUnlocked);
    }

    // Files in which nothing reads, neither the header nor a record.
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "another header", Encoding.UTF8.GetBytes("zembrik-games 2\n") },
        { "an empty file", [] },
        { "text of another program", Encoding.UTF8.GetBytes("[Settings]\nvolume=3\r\n") },
        { "bytes that are not UTF-8", [0xC3, 0x28, (byte)'\n', 0xFF] },
        { "more than the cap", [.. Encoding.UTF8.GetBytes("zembrik-games 1\n"), .. Enumerable.Repeat((byte)'\n', 1024 * 1024)] },
    };

    /// <summary>
    /// The case over the cap begins with the very header the service writes and goes on with empty
    /// lines; its size, 16 bytes more than 1 MiB, is what condemns it. The label serves to name the
    /// case.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_in_which_nothing_reads_is_moved_aside_whole_and_the_service_starts_empty_and_goes_on(string damage, byte[] content)
    {
        Assert.NotEmpty(damage);
        File.WriteAllBytes(stage.FilePath, content);
        stage.Restart();

        var aside = Assert.Single(Directory.GetFiles(stage.Folder.Path, LocalGamesService.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(stage.Log.Lines, line => line.Contains("is damaged; moved it aside", StringComparison.Ordinal));
        Assert.All(stage.Games.Achievements, a => Assert.False(a.IsUnlocked));

        stage.Games.ReportProgress("ACH_THREE", 100);
        stage.Tick();
        // The file written after the damage must read back cleanly: a second restart finds the new
        // unlock and moves nothing further aside.
        stage.Restart();
        Assert.True(stage.Games.Achievement("ACH_THREE").IsUnlocked);
        Assert.Single(Directory.GetFiles(stage.Folder.Path, LocalGamesService.FileName + ".damaged-*"));
    }

    /// <summary>
    /// These three records must match, character for character, what the service writes, because
    /// the test below looks for them as whole lines after a rewrite.
    /// </summary>
    private const string Unlocked = "achievement ACH_ONE unlocked 2026-12-20T09:30:00.0000000+00:00";
    private const string Progress = "achievement ACH_TWO progress 40";
    private const string Score = "score BOARD 30 2026-12-20T09:30:00.0000000+00:00";

    // Files an editor or a small flaw touched: the lines in the last column do not read and are kept as they stand.
    public static TheoryData<string, byte[], string[]> FlawedFiles() => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes($"zembrik-games 1\n{Unlocked}\n{Progress}\n{Score}\n")], [] },
        { "CRLF line ends", Encoding.UTF8.GetBytes($"zembrik-games 1\r\n{Unlocked}\r\n{Progress}\r\n{Score}\r\n"), [] },
        { "no line break after the last line", Encoding.UTF8.GetBytes($"zembrik-games 1\n{Unlocked}\n{Progress}\n{Score}"), [] },
        { "no header", Encoding.UTF8.GetBytes($"{Unlocked}\n{Progress}\n{Score}\n"), [] },
        { "a word it does not know", Encoding.UTF8.GetBytes($"zembrik-games 1\n{Unlocked}\nbadge ACH_THREE unlocked 2026-12-20T09:30:00.0000000+00:00\n{Progress}\n{Score}\n"), ["badge ACH_THREE unlocked 2026-12-20T09:30:00.0000000+00:00"] },
        { "progress of a hundred without a time", Encoding.UTF8.GetBytes($"zembrik-games 1\nachievement ACH_THREE progress 100\n{Unlocked}\n{Progress}\n{Score}\n"), ["achievement ACH_THREE progress 100"] },
        { "a time that is no time", Encoding.UTF8.GetBytes($"zembrik-games 1\n{Unlocked}\n{Progress}\nachievement ACH_THREE unlocked yesterday\n{Score}\n"), ["achievement ACH_THREE unlocked yesterday"] },
        { "a score that is no number", Encoding.UTF8.GetBytes($"zembrik-games 1\n{Unlocked}\n{Progress}\n{Score}\nscore BOARD 1e3 2026-12-20T09:30:00.0000000+00:00\n"), ["score BOARD 1e3 2026-12-20T09:30:00.0000000+00:00"] },
        { "a truncated last line", Encoding.UTF8.GetBytes($"zembrik-games 1\n{Unlocked}\n{Progress}\n{Score}\nachievement ACH_THR"), ["achievement ACH_THR"] },
    };

    [Theory]
    [MemberData(nameof(FlawedFiles))]
    public void A_small_flaw_costs_only_the_lines_that_do_not_read_and_those_are_written_back_as_they_stand(string flaw, byte[] content, string[] unread)
    {
        File.WriteAllBytes(stage.FilePath, content);
        stage.Restart();

        Assert.Empty(Directory.GetFiles(stage.Folder.Path, LocalGamesService.FileName + ".damaged-*"));
        Assert.True(stage.Games.Achievement("ACH_ONE").IsUnlocked, flaw);
        Assert.Equal(40, stage.Games.Achievement("ACH_TWO").Progress);
        Assert.False(stage.Games.Achievement("ACH_THREE").IsUnlocked, flaw);
        Assert.Equal([30L], stage.Games.ScoresOf("BOARD").Select(static e => e.Score));

        // The file is written again only after a change, so a new unlock is needed to see what
        // becomes of the lines that did not read.
        stage.Games.ReportProgress("ACH_THREE", 100);
        stage.Tick();
        var lines = File.ReadAllText(stage.FilePath).Split('\n');
        // The header comes first even where the file had none. Splitting at the line feed alone
        // also shows that the rewrite drops CRLF, since a leftover carriage return would break
        // this and the next comparisons.
        Assert.Equal("zembrik-games 1", lines[0]);
        Assert.Contains(Unlocked, lines);
        Assert.Contains(Progress, lines);
        Assert.Contains(Score, lines);
        // Keeps just the lines that were unreadable and expects each once, in order. A truncated
        // last line thus comes back as a line of its own, and a flawed ACH_THREE line stays beside
        // the proper unlock without hiding it at the restart.
        Assert.Equal(unread, lines.Where(line => unread.Contains(line)));
        stage.Restart();
        Assert.True(stage.Games.Achievement("ACH_THREE").IsUnlocked, flaw);
        Assert.True(stage.Games.Achievement("ACH_ONE").IsUnlocked, flaw);
    }

    [Fact]
    public void A_line_that_is_not_UTF_8_is_written_back_byte_for_byte()
    {
        // 0xC3 opens a two-byte sequence that 0x28 cannot continue. Decoding such a line to text
        // and encoding it again would put a replacement character there, so the service has to
        // keep the raw bytes.
        byte[] broken = [.. Encoding.UTF8.GetBytes("achievement "), 0xC3, 0x28];
        File.WriteAllBytes(stage.FilePath, [.. Encoding.UTF8.GetBytes($"zembrik-games 1\n{Unlocked}\n"), .. broken, (byte)'\n']);
        stage.Restart();
        stage.Games.ReportProgress("ACH_TWO", 100);
        stage.Tick();

        var bytes = File.ReadAllBytes(stage.FilePath);
        // The line feeds on both sides make this a match of the whole line. IndexOf gives -1 when
        // nothing matches, and 0 is ruled out by the header in front.
        Assert.True(bytes.AsSpan().IndexOf([(byte)'\n', .. broken, (byte)'\n']) > 0);
        Assert.Empty(Directory.GetFiles(stage.Folder.Path, LocalGamesService.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_the_run_keeps_its_unlocks_in_memory()
    {
        // A directory in the file's place exists but cannot be opened as a file. Unlike damaged
        // content it is not moved aside: the service leaves it alone, and neither the tick nor the
        // flush may replace it.
        Directory.CreateDirectory(stage.FilePath);
        stage.Restart();
        stage.Games.ReportProgress("ACH_ONE", 100);
        stage.Tick();
        stage.Games.Flush();

        Assert.True(Directory.Exists(stage.FilePath));
        Assert.True(stage.Games.Achievement("ACH_ONE").IsUnlocked);
        Assert.Single(stage.Log.Lines, line => line.Contains("cannot read", StringComparison.Ordinal));
    }

    [Fact]
    public void An_identifier_the_configuration_does_not_know_is_logged_once_and_ignored()
    {
        for (var i = 0; i < 3; i++)
        {
            stage.Games.ReportProgress("NOT_CONFIGURED", 100);
            stage.Games.ShowLeaderboard("NO_BOARD");
        }
        var taken = new List<bool>();
        // The board was already logged when it was asked to show, so this refusal adds no line and
        // reaches the caller through the callback's false. The reports are counted all the same,
        // but as they change nothing, no file appears.
        stage.Games.ReportScore(5, "NO_BOARD", taken.Add);
        stage.Tick();

        Assert.Equal(3, stage.Games.ReportsOf("NOT_CONFIGURED"));
        Assert.Equal([false], taken);
        Assert.Equal(
            ["games: no achievement 'NOT_CONFIGURED' is configured; its reports are ignored", "games: no leaderboard 'NO_BOARD' is configured; its reports are ignored"],
            stage.Log.Lines);
        Assert.False(File.Exists(stage.FilePath));
        Assert.Null(stage.Toasts.Showing);
        Assert.False(stage.Games.Screens.LeaderboardPanel.IsOpen);
    }

    [Fact]
    public void Records_of_identifiers_this_build_does_not_configure_are_kept_when_the_file_is_written_again()
    {
        // One record of each kind, none of them for a configured identifier. They have to survive
        // a rewrite set off by another achievement, with the 12.5 and the times unchanged.
        const string Foreign = "achievement OLD_ONE unlocked 2025-01-02T03:04:05.0000000+00:00\nachievement OLD_TWO progress 12.5\nscore OLD_BOARD 77 2025-01-02T03:04:05.0000000+00:00\n";
        File.WriteAllText(stage.FilePath, "zembrik-games 1\n" + Foreign);
        stage.Restart();
        stage.Games.ReportProgress("ACH_ONE", 100);
        stage.Tick();

        var text = File.ReadAllText(stage.FilePath);
        Assert.Contains("achievement ACH_ONE unlocked 2026-12-20T09:30:00.0000000+00:00\n", text, StringComparison.Ordinal);
        foreach (var line in Foreign.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Contains(line + "\n", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_leaderboard_keeps_every_score_with_its_time_best_first_and_equal_scores_in_the_order_they_came()
    {
        var taken = new List<bool>();
        // The scores come an hour apart, so an entry's hour is its place in this list: the two 20s
        // carry hours 0 and 2 and must stay in that order. The highest long and a negative number
        // must survive being written as text.
        foreach (var score in (long[])[20, 35, 20, 10, long.MaxValue, -4])
        {
            stage.Games.ReportScore(score, "BOARD", taken.Add);
            stage.Clock.Advance(TimeSpan.FromHours(1));
        }
        stage.Tick();
        stage.Restart();

        var hour = TimeSpan.FromHours(1);
        Assert.Equal(
            [
                new LeaderboardEntry(long.MaxValue, ServiceStage.Start + (4 * hour)),
                new LeaderboardEntry(35, ServiceStage.Start + hour),
                new LeaderboardEntry(20, ServiceStage.Start),
                new LeaderboardEntry(20, ServiceStage.Start + (2 * hour)),
                new LeaderboardEntry(10, ServiceStage.Start + (3 * hour)),
                new LeaderboardEntry(-4, ServiceStage.Start + (5 * hour)),
            ],
            stage.Games.ScoresOf("BOARD"));
        Assert.All(taken, Assert.True);
        // Assert.All passes on an empty list, so the count proves that each score had its
        // callback.
        Assert.Equal(6, taken.Count);
    }

    [Fact]
    public void Signing_in_succeeds_while_the_data_folder_takes_files_and_fails_once_it_is_gone()
    {
        var results = new List<bool>();
        stage.Games.Authenticate(results.Add);
        // Signing in may try the folder with a file but must leave nothing behind. The plain
        // Delete that follows depends on it, as it throws on a folder that is not empty.
        Assert.Empty(Directory.GetFileSystemEntries(stage.Folder.Path));
        Directory.Delete(stage.Folder.Path);
        stage.Games.Authenticate(results.Add);
        Directory.CreateDirectory(stage.Folder.Path);

        Assert.Equal([true, false], results);
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_tried_again_at_the_next_change()
    {
        stage.Games.ReportProgress("ACH_ONE", 100);
        Directory.Delete(stage.Folder.Path, recursive: true);
        // Three ticks without a folder give a single log line, so a failed write is not repeated
        // on each tick.
        stage.Tick(3);
        Assert.Single(stage.Log.Lines, line => line.StartsWith("games: could not save", StringComparison.Ordinal));

        Directory.CreateDirectory(stage.Folder.Path);
        stage.Tick();
        // The folder is back, yet a tick alone does not retry. The next change does, and it writes
        // the whole state, which brings the earlier ACH_ONE to disk together with ACH_TWO.
        Assert.False(File.Exists(stage.FilePath));
        stage.Games.ReportProgress("ACH_TWO", 100);
        stage.Tick();
        stage.Restart();
        Assert.True(stage.Games.Achievement("ACH_ONE").IsUnlocked);
        Assert.True(stage.Games.Achievement("ACH_TWO").IsUnlocked);
    }
}
