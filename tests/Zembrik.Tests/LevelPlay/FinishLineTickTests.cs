using System.Numerics;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Physics;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.LevelPlay;

/// <summary>
/// The ticks of a level run whose marker is above the finish line: each one reads the level progress
/// file, marks the level and writes the file back, so the records follow whatever the file holds.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FinishLineTickTests
{
    /// <summary>Level 1 with its finish line moved under the marker, run until the completion has been made a few times.</summary>
    private static TestGame PastTheLine()
    {
        var game = TestGame.Start(scene: SceneNames.Level(1));
        game.StepUntil(() => game.Run.colorChosen, 20);
        var run = game.Run;
        run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        game.TapAndStep();
        var line = game.Engine.FindWithTag(ContentNames.FinishLineTag)!;
        line.Transform.Position = new Vector3(0, run.y - 1f, 0);
        game.Step(5);
        Assert.True(PlayScript.levelCompleted);
        return game;
    }

    /// <summary>One tick, the marker turned back before it leaves the corridor.</summary>
    private static void Tick(TestGame game)
    {
        var run = game.Run;
        if ((run.x > 6f && run.dir > 0) || (run.x < -6f && run.dir < 0))
        {
            run.changedir(false);
        }
        game.Step();
    }

    private static List<levelsList> Records(params int[] completed) =>
        [.. Enumerable.Range(0, SceneNames.LevelCount).Select(i => new levelsList { title = SceneNames.Level(i + 1), completed = completed.Contains(i + 1), btnId = i })];

    private static bool[] Completed(IEnumerable<levelsList> records) => [.. records.Select(record => record.completed)];

    private static bool[] Expected(params int[] completed) => Completed(Records(completed));

    public static TheoryData<string> Betweens => ["unchanged", "another writer", "changed in memory only", "damaged", "removed"];

    [Theory]
    [MemberData(nameof(Betweens))]
    public void The_records_after_a_tick_past_the_line_are_the_files_with_the_level_marked(string between)
    {
        using var game = PastTheLine();
        var path = levels.LevelsPath;
        var before = levels.levelsArray!;
        var expected = Expected(1);
        switch (between)
        {
            case "another writer":
                File.WriteAllBytes(path, LevelsFormat.Write(new lvlData { levelsArray = Records(4, 9) }));
                expected = Expected(1, 4, 9);
                break;
            case "changed in memory only":
                // Not in the file, so the next read puts the record back as the file has it.
                before[6].completed = true;
                break;
            case "damaged":
                File.WriteAllBytes(path, [0x00, 0x01, 0x02, 0x03]);
                break;
            case "removed":
                File.Delete(path);
                break;
        }

        Tick(game);

        var after = levels.levelsArray!;
        Assert.Equal(expected, Completed(after));
        Assert.Equal(LevelsFormat.Write(new lvlData { levelsArray = after }), File.ReadAllBytes(path));
        Assert.True(LevelsFormat.TryRead(new MemoryStream(File.ReadAllBytes(path)), out var stored));
        Assert.Equal(expected, Completed(stored.levelsArray!));
        // A file that already held these records is not decoded again; any other is.
        Assert.Equal(between is "unchanged" or "damaged" or "removed", ReferenceEquals(before, after));
        var damaged = Directory.GetFiles(Path.GetDirectoryName(path)!, "lvlData.damaged-*");
        Assert.Equal(between == "damaged" ? 1 : 0, damaged.Length);
        Assert.Equal(between == "damaged", game.LogLines().Any(line => line.Contains("is damaged", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tick_past_the_line_allocates_nothing_once_warm_and_still_reads_marks_writes_and_reports()
    {
        using var game = PastTheLine();
        for (var i = 0; i < 50; i++)
        {
            Tick(game);
        }
        var reports = game.Games.ReportsOf(achievementWithGoogle.level1Id);
        const int ticks = 200;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < ticks; i++)
        {
            Tick(game);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(PlayScript.levelCompleted);
        Assert.Equal(reports + ticks, game.Games.ReportsOf(achievementWithGoogle.level1Id));
        Assert.Equal(Expected(1), Completed(levels.levelsArray!));
        // Still read every tick: a change another writer makes is taken up at the next.
        File.WriteAllBytes(levels.LevelsPath, LevelsFormat.Write(new lvlData { levelsArray = Records(2) }));
        Tick(game);
        Assert.Equal(Expected(1, 2), Completed(levels.levelsArray!));
    }
}
