/*
 * Runs the game's own save callers, PlayScript for the statistics and levels for the level
 * progress, against real files in a test folder. Both keep their data in static members, so a test
 * usually clears or changes those members before loading, to make sure that what it then sees came
 * from disk. Tests that span two program runs hand the same TempFolder to two games and dispose
 * the first before starting the second. StartLevelSelect at the end opens the level select screen
 * for the tests that need its start logic.
 */
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Persist;

/// <summary>
/// The tests write to static members of PlayScript and levels. xunit does not run tests of one
/// collection in parallel, so they cannot overwrite each other's values.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SaveCallersTests
{
    /// <summary>
    /// The test itself does not call Load: the statistics have to come back through what the scene
    /// does in its first step.
    /// </summary>
    [Fact]
    public void The_statistics_survive_into_the_next_program_run_through_the_play_scene_start()
    {
        using var folder = new TempFolder();
        // The inner scope disposes the first game before the second starts on the same folder.
        using (var first = TestGame.Start(reuse: folder))
        {
            PlayScript.scores = [4, 0, 4];
            PlayScript.blockspassed = 61;
            PlayScript.deaths = 3;
            PlayScript.adCount = 2;
            PlayScript.Save();
        }
        using var second = TestGame.Start(reuse: folder);
        second.Step();

        Assert.Equal([4, 0, 4], PlayScript.scores);
        Assert.Equal((61, 3, 2), (PlayScript.blockspassed, PlayScript.deaths, PlayScript.adCount));
    }

    /// <summary>
    /// The marker in the preferences and the stats file can get out of step. The file counts for
    /// more: if it is there it is loaded, even though the marker is gone.
    /// </summary>
    [Fact]
    public void A_preferences_reset_loads_the_stats_file_that_stands_and_sets_the_marker_again()
    {
        using var folder = new TempFolder();
        string preferences;
        using (var first = TestGame.Start(scene: null, reuse: folder))
        {
            PlayScript.scores = [3, 9];
            PlayScript.blockspassed = 311;
            PlayScript.deaths = 17;
            PlayScript.Save();
            // The path has to be noted while the first session exists, since the file is deleted
            // after that game has been disposed.
            preferences = first.Session.Preferences.FilePath;
        }
        File.Delete(preferences);
        using var second = TestGame.Start(returningPlayer: false, reuse: folder);
        second.Step();

        Assert.Equal((311, 17), (PlayScript.blockspassed, PlayScript.deaths));
        Assert.Equal([3, 9], PlayScript.scores);
        Assert.True(second.Prefs.HasKey(PrefKeys.DiedOnceYet));
        // Saving after the reset has to write the loaded totals back. Had the file been ignored at
        // the start, this save would replace 17 deaths with a new count.
        PlayScript.Save();
        Assert.True(StatsFormat.TryRead(new MemoryStream(File.ReadAllBytes(PlayScript.StatsPath)), out var saved));
        Assert.Equal(17, saved.deaths);
    }

    /// <summary>
    /// Having no file is the normal first start, so it must not be logged as a failed load either.
    /// </summary>
    [Fact]
    public void A_fresh_installation_loads_no_stats_and_sets_no_marker_at_the_run_start()
    {
        using var game = TestGame.Start(returningPlayer: false);
        game.Step();

        Assert.False(game.Prefs.HasKey(PrefKeys.DiedOnceYet));
        Assert.False(File.Exists(PlayScript.StatsPath));
        Assert.DoesNotContain(game.LogLines(), line => line.Contains("gamedata", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both loads run in each case, but only one of the two paths gets the damaged bytes, so the
    /// other load has to cope with a file this test did not write.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedBothWays))]
    public void A_load_of_a_damaged_file_never_throws_and_moves_it_aside(string file, byte[] content)
    {
        using var game = TestGame.Start(scene: null);
        var path = file == "stats" ? PlayScript.StatsPath : levels.LevelsPath;
        File.WriteAllBytes(path, content);
        // Known values in memory, so that the assertions can tell whether a failed load left them
        // alone.
        PlayScript.deaths = 4;
        levels.levelsArray = Graphs.DefaultLevels();

        PlayScript.Load();
        levels.Load();

        Assert.Equal(4, PlayScript.deaths);
        Assert.Equal(15, levels.levelsArray.Count);
        Assert.False(File.Exists(path));
        // The damaged file is renamed and not deleted, and exactly one such copy may exist
        // anywhere under the data folder.
        Assert.Single(Directory.GetFiles(game.DataDir, Path.GetFileName(path) + ".damaged-*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Goes one step further than the theory above: once the damaged file is out of the way, saving
    /// and loading work again.
    /// </summary>
    [Fact]
    public void A_damaged_stats_file_is_kept_aside_and_the_statistics_in_memory_stay()
    {
        using var game = TestGame.Start(scene: null);
        File.WriteAllBytes(PlayScript.StatsPath, [0, 1, 0, 0, 0, 0xFF, 0xFF]);
        PlayScript.scores = [9];
        PlayScript.blockspassed = 5;

        PlayScript.Load();

        Assert.Equal([9], PlayScript.scores);
        Assert.Equal(5, PlayScript.blockspassed);
        Assert.False(File.Exists(PlayScript.StatsPath));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PlayScript.StatsPath)!, "gamedata.damaged-*"));
        PlayScript.Save();
        // Emptied so that the 9 expected below can come only from the file just saved.
        PlayScript.scores = [];
        PlayScript.Load();
        Assert.Equal([9], PlayScript.scores);
    }

    /// <summary>
    /// A null list is a valid stored value, so the load succeeds and replaces the counters; only
    /// the list is passed over, which spares the users of PlayScript.scores a null.
    /// </summary>
    [Fact]
    public void A_stored_null_score_list_loads_the_counters_and_keeps_the_list_in_memory()
    {
        using var game = TestGame.Start(scene: null);
        File.WriteAllBytes(PlayScript.StatsPath, StatsFormat.Write(new gamedata { scores = null, blockspassed = 8, deaths = 2, ads = 1 }));
        PlayScript.scores = [1, 2];
        PlayScript.Load();
        Assert.Equal([1, 2], PlayScript.scores);
        Assert.Equal((8, 2, 1), (PlayScript.blockspassed, PlayScript.deaths, PlayScript.adCount));
    }

    /// <summary>
    /// The first start writes defaults and sets the marker. The second has to load them, because
    /// writing defaults again would lose the completed level.
    /// </summary>
    [Fact]
    public void The_level_select_start_makes_fifteen_default_records_once_and_reloads_them_later()
    {
        using var game = TestGame.Start(scene: null);
        var screen = StartLevelSelect(game);

        Assert.Equal(15, screen.totalLevels);
        Assert.True(game.Prefs.HasKey(PrefKeys.HasLevelDataYet));
        // Cleared so that the records checked next come from the file and not from what the start
        // left in memory.
        levels.levelsArray = null;
        levels.Load();
        Assert.Equal(Enumerable.Range(1, 15).Select(n => "level" + n), levels.levelsArray!.Select(r => r.title));
        // Titles count from 1 and btnId from 0, so level1 has btnId 0 and level15 has 14.
        Assert.Equal(Enumerable.Range(0, 15), levels.levelsArray!.Select(r => r.btnId));
        Assert.All(levels.levelsArray!, r => Assert.False(r.completed));

        // The argument is the level number, so level 4 is the record at index 3.
        levels.setLvlCompleted(4);
        levels.levelsArray = null;
        StartLevelSelect(game);
        Assert.True(levels.levelsArray![3].completed);
        Assert.Equal(1, levels.levelsArray.Count(r => r.completed));
    }

    /// <summary>
    /// With the marker gone, the start looks like a first one. It has to notice the file that
    /// exists and load it instead of writing fifteen defaults over it.
    /// </summary>
    [Fact]
    public void A_preferences_reset_keeps_the_level_completions_and_sets_the_marker_again()
    {
        using var folder = new TempFolder();
        string preferences;
        using (var first = TestGame.Start(scene: null, reuse: folder))
        {
            StartLevelSelect(first);
            levels.setLvlCompleted(4);
            preferences = first.Session.Preferences.FilePath;
        }
        File.Delete(preferences);
        using var second = TestGame.Start(scene: null, reuse: folder);
        StartLevelSelect(second);

        Assert.True(second.Prefs.HasKey(PrefKeys.HasLevelDataYet));
        Assert.Equal([3], levels.levelsArray!.Select((r, i) => (r, i)).Where(p => p.r.completed).Select(p => p.i));
        levels.levelsArray = null;
        levels.Load();
        Assert.True(levels.levelsArray![3].completed);
    }

    /// <summary>
    /// Whatever the file held, the start has to end with fifteen records in memory and the same
    /// fifteen on disk. Completions that could be read survive: five records with the third
    /// completed become fifteen with index 2 still set.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProgressFilesWithoutFifteenRecords))]
    public void The_level_select_start_always_has_fifteen_records_and_never_stores_a_null_list(string name, byte[]? content, int completedIndex)
    {
        // The marker is set beforehand, so the start expects a progress file and meets each of
        // these contents instead.
        using var game = TestGame.Start(scene: null, prepare: g => g.Prefs.SetString(PrefKeys.HasLevelDataYet, PrefKeys.True));
        if (content is not null)
        {
            File.WriteAllBytes(levels.LevelsPath, content);
        }

        StartLevelSelect(game);

        Assert.Equal(Enumerable.Range(1, 15).Select(n => "level" + n), levels.levelsArray!.Select(r => r.title));
        // The file is read straight through LevelsFormat, because levels.Load could hide a stored
        // null list.
        Assert.True(LevelsFormat.TryRead(new MemoryStream(File.ReadAllBytes(levels.LevelsPath)), out var saved), name);
        Assert.Equal(Graphs.Flatten(levels.levelsArray!), Graphs.Flatten(saved.levelsArray!));
        // An index of -1 stands for no completed record.
        Assert.Equal(completedIndex < 0 ? [] : [completedIndex], saved.levelsArray!.Select((r, i) => (r, i)).Where(p => p.r.completed).Select(p => p.i));
    }

    [Fact]
    public void A_progress_file_of_fifty_thousand_records_is_kept_as_read_but_only_the_fifteen_levels_are_built_and_counted()
    {
        // Null titles are the smallest records: fifty thousand of them stay under the cap.
        var records = Enumerable.Range(0, 50_000).Select(static i => Graphs.Level(null!, completed: true, i)).ToList();
        var file = LevelsFormat.Write(new lvlData { levelsArray = records });
        // Guards the test's own setup: the file has to be big enough to matter and still small
        // enough to be read. If a record's size changes, the number of records has to be adjusted.
        Assert.InRange(file.Length, NrbfGraph.MaxBytes * 3 / 4, NrbfGraph.MaxBytes);
        int objectsOfAFreshScreen;
        using (var fresh = TestGame.Start(scene: null))
        {
            // The object count of a screen opened without such a file is the yardstick, so the
            // comparison below holds even when the screen's layout changes.
            objectsOfAFreshScreen = StartLevelSelect(fresh).GameObject.Scene!.Objects.Count();
        }
        using var game = TestGame.Start(scene: null, prepare: g => g.Prefs.SetString(PrefKeys.HasLevelDataYet, PrefKeys.True));
        File.WriteAllBytes(levels.LevelsPath, file);

        var screen = StartLevelSelect(game);
        game.Step();

        Assert.Equal(15, levels.lvlButtonsArray!.Count);
        Assert.Equal(objectsOfAFreshScreen, screen.GameObject.Scene!.Objects.Count());
        // All fifty thousand records are completed, so a count over the whole list would give
        // 50000 here.
        Assert.Equal(15, levels.CompletedLevels());
        Assert.Contains(screen.GameObject.Scene!.Objects, o => o.GetComponent<Zembrik.Platform.UI.TextLabel>()?.Text == "15 of 15 completed");
        Assert.Equal(50_000, levels.levelsArray!.Count);
        // A null title reads as an empty one, which would write the records back past what a read
        // takes: the file stays as it was read rather than be set aside at the next start.
        Assert.Equal(file, File.ReadAllBytes(levels.LevelsPath));
        Assert.Single(game.LogLines(), line => line.Contains("more than the", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null list means nothing has been loaded or made yet. Saving it would leave a stored null
    /// list for the next start to repair.
    /// </summary>
    [Fact]
    public void No_level_records_in_memory_write_no_progress_file()
    {
        using var game = TestGame.Start(scene: null);
        levels.levelsArray = null;

        levels.Save();

        Assert.False(File.Exists(levels.LevelsPath));
    }

    /// <summary>
    /// The values are a label, the file's bytes, with null for no file at all, and the index of the
    /// record expected to be completed, or -1 for none.
    /// </summary>
    public static TheoryData<string, byte[]?, int> ProgressFilesWithoutFifteenRecords => new()
    {
        { "missing", null, -1 },
        { "damaged", [1, 2, 3], -1 },
        { "a stored null list", LevelsFormat.Write(new lvlData()), -1 },
        { "five records, the third completed", LevelsFormat.Write(new lvlData { levelsArray = [.. Graphs.DefaultLevels(5).Select((r, i) => Graphs.Level(r.title, i == 2, i))] }), 2 },
    };

    /// <summary>
    /// Pairs each kind of file with its own bytes, damaged at offset 90 by a length that decodes to
    /// -1. The label decides which path the test writes to.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedBothWays
    {
        get
        {
            var data = new TheoryData<string, byte[]>();
            foreach (var (file, bytes) in new[] { ("stats", StatsFormat.Write(Graphs.Stats([3, 0, 3]))), ("levels", LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels() })) })
            {
                var damaged = (byte[])bytes.Clone();
                new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }.CopyTo(damaged, 90);
                data.Add(file, damaged);
            }

            return data;
        }
    }

    /// <summary>
    /// Covers the first and last level, where an index off by one would hit a neighbour or fall
    /// outside the list.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(15, 14)]
    public void Completing_a_level_marks_its_own_record(int level, int index)
    {
        using var game = TestGame.Start(scene: null);
        StartLevelSelect(game);
        levels.setLvlCompleted(level);
        levels.levelsArray = null;
        levels.Load();
        Assert.Equal([index], levels.levelsArray!.Select((r, i) => (r, i)).Where(p => p.r.completed).Select(p => p.i));
        // The report goes under level1Id whichever level was completed, so level 15 counts here as
        // well.
        Assert.Equal(1, game.Games.ReportsOf(achievementWithGoogle.level1Id));
        Assert.Equal(0, game.Games.ReportsOf(achievementWithGoogle.LevelAddictId));
    }

    /// <summary>
    /// Level 3 is left for last, so completeness has to be judged over all records and not by
    /// reaching number 15. Completing level 3 again still finds all fifteen completed and reports
    /// once more.
    /// </summary>
    [Fact]
    public void Only_the_completion_that_leaves_all_fifteen_completed_unlocks_the_addict_and_every_one_after()
    {
        using var game = TestGame.Start(scene: null);
        StartLevelSelect(game);
        foreach (var n in Enumerable.Range(1, 15).Where(n => n != 3))
        {
            levels.setLvlCompleted(n);
        }
        Assert.Equal(0, game.Games.ReportsOf(achievementWithGoogle.LevelAddictId));
        levels.setLvlCompleted(3);
        Assert.Equal(1, game.Games.ReportsOf(achievementWithGoogle.LevelAddictId));
        levels.setLvlCompleted(3);
        Assert.Equal(2, game.Games.ReportsOf(achievementWithGoogle.LevelAddictId));
        // Fourteen completions in the loop, one that fills the gap and one repeat make 16.
        Assert.Equal(16, game.Games.ReportsOf(achievementWithGoogle.level1Id));
    }

    /// <summary>
    /// 0 and 16 are the nearest numbers outside the valid range of 1 to 15.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void A_level_number_outside_the_records_changes_nothing_and_is_logged(int level)
    {
        using var game = TestGame.Start(scene: null);
        StartLevelSelect(game);
        levels.setLvlCompleted(level);
        Assert.All(levels.levelsArray!, r => Assert.False(r.completed));
        Assert.Equal(0, game.Games.ReportsOf(achievementWithGoogle.level1Id));
        Assert.Contains(game.LogLines(), line => line.Contains("no level record", StringComparison.Ordinal));
    }

    /// <summary>
    /// The level select screen is not opened here, so setLvlCompleted has to get past the
    /// unreadable file on its own and still leave one in which level 2, index 1, is completed.
    /// </summary>
    [Fact]
    public void A_completion_with_an_unreadable_progress_file_is_kept_all_the_same()
    {
        using var game = TestGame.Start(scene: null);
        File.WriteAllText(levels.LevelsPath, "not a save");
        levels.setLvlCompleted(2);
        levels.levelsArray = null;
        levels.Load();
        Assert.True(levels.levelsArray![1].completed);
    }

    /// <summary>
    /// Completion is not a single event: it repeats on each tick above the line, so marking the
    /// level has to be harmless when done again.
    /// </summary>
    [Fact]
    public void Crossing_the_finish_line_marks_the_level_completed_in_its_file_on_every_tick_above_it()
    {
        using var game = TestGame.Start(scene: null, prepare: g => TestLevels.Register(g.Engine.Scenes));
        TestLevels.Enter(game, 5);
        var run = game.Run;
        run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        game.Step(500);
        Assert.True(PlayScript.levelCompleted);
        Assert.True(run.LevelCompleted.ActiveSelf);
        levels.levelsArray = null;
        levels.Load();
        Assert.True(levels.levelsArray![4].completed);
        // The repeated ticks must not spill over into other records.
        Assert.Equal(1, levels.levelsArray.Count(r => r.completed));
        var reports = game.Games.ReportsOf(achievementWithGoogle.level1Id);
        Assert.True(reports > 1);
        // A single step adds exactly one report, which ties the count to ticks and not to time or
        // crossings.
        game.Step();
        Assert.Equal(reports + 1, game.Games.ReportsOf(achievementWithGoogle.level1Id));
    }

    /// <summary>
    /// Since completion repeats on each tick, writing an unchanged file or logging a failed save
    /// every time would mean constant disk work and a flooded log.
    /// </summary>
    [Fact]
    public void Ticks_above_the_finish_line_leave_an_unchanged_progress_file_alone_and_log_a_lost_folder_once()
    {
        using var game = TestGame.Start(scene: null, prepare: g => TestLevels.Register(g.Engine.Scenes));
        TestLevels.Enter(game, 5);
        game.Run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        game.Step(500);
        Assert.True(PlayScript.levelCompleted);
        // A time far in the past, so that any later write to the file shows as a changed
        // timestamp.
        var old = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(levels.LevelsPath, old);

        game.Step(50);
        Assert.Equal(old, File.GetLastWriteTimeUtc(levels.LevelsPath));

        // The data folder goes while the game runs, a file in its place: no save can be written there.
        Directory.Delete(game.Session.Folders.Data, recursive: true);
        // A plain file under the folder's name also keeps the folder from being created again.
        File.WriteAllText(game.Session.Folders.Data, "");
        game.Step(100);

        Assert.Single(game.LogLines(), line => line.Contains("Could not save " + levels.LevelsPath, StringComparison.Ordinal));
        // The 50 and 100 steps since the line was crossed give 150 reports, and the tick that
        // first completed the level adds at least one. Reporting thus goes on whether or not the
        // save is skipped or fails.
        Assert.True(game.Games.ReportsOf(achievementWithGoogle.level1Id) > 150);
    }

    /// <summary>Opens the level select screen afresh, as a press on its way in does, and returns its controller once it has started.</summary>
    private static levels StartLevelSelect(TestGame game)
    {
        var scene = game.Engine.Scenes.LoadNow(SceneNames.LevelSelect);
        // The controller's start logic runs in this step, so records and files are ready for the
        // caller afterwards.
        game.Step();
        // Single throws if the scene holds no controller or more than one, so a wrong scene fails
        // here and not in a later assertion.
        return scene.Objects.Select(o => o.GetComponent<levels>()).Single(screen => screen is not null)!;
    }
}
