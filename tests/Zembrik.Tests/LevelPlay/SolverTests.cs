/*
 * Proves with xUnit that the schedules LevelSolver finds really complete the levels, and that the
 * levels' hardness climbs at a set pace. One SolvedLevels fixture solves every level before the
 * tests run, and the hardness and pacing tests only read its Solutions and Paced tables. Replay
 * sends a schedule back through the command line, while SolveAsSixteenthLevel solves small layouts
 * written in the tests themselves. The game keeps its results in static members such as
 * PlayScript.levelCompleted and levels.levelsArray, so Replay resets the class-wide state before
 * its run and again before it reads the progress back.
 */
using System.Text.Json;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Platform.Scenes;
using Zembrik.Run;
using Zembrik.Solver;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.LevelPlay;

/// <summary>
/// Every level is proven completable: the solver's schedule, replayed by an ordinary tap script in a
/// fresh data folder, crosses the finish line and marks the level in the level progress file.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SolverTests(SolvedLevels solved) : IClassFixture<SolvedLevels>
{
    /// <summary>How far the hardness figure may fall from one level to the next, as a share of the earlier level's.</summary>
    private const float Tolerance = 0.1f;

    /// <summary>The range of one level's rise in hardness over the level before, as a share of the earlier level's.</summary>
    private const float LeastStep = 0.1f;

    /// <summary>
    /// Both ends count as in range: after a level of hardness 2, the next must come out between
    /// about 2.2 and 2.9.
    /// </summary>
    private const float MostStep = 0.45f;

    public static TheoryData<int> Numbers => [.. Enumerable.Range(1, SceneNames.LevelCount)];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_solvers_schedule_replayed_as_a_tap_script_completes_the_level_and_marks_it_in_the_file(int number)
    {
        var solution = solved.Solutions[number];
        Assert.True(solution.Solved, solution.Error);
        Assert.Equal(0, solution.ExitCode);
        // The solving run was given no seed, so it must report the default one for solving. The
        // replay passes that seed on explicitly, because the schedule was found under it.
        Assert.Equal(GameOptions.SolveSeed, solution.Seed);

        var (completed, summary) = Replay(number, solution.Seed, solution.Ticks, solution.Taps);

        Assert.True(summary.GetProperty("levelCompleted").GetBoolean());
        Assert.False(summary.GetProperty("isdead").GetBoolean());
        Assert.Equal(number, summary.GetProperty("level").GetInt32());
        Assert.Equal(1, summary.GetProperty("completedLevels").GetInt32());
        // There must be one flag per level with only this level's set: for level 3, the third is
        // true and the rest are false.
        Assert.Equal([.. Enumerable.Range(1, SceneNames.LevelCount).Select(n => n == number)], completed);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_first_half_of_the_schedule_alone_does_not_complete_the_level(int number)
    {
        var solution = solved.Solutions[number];
        // An odd count rounds down, so 7 taps leave 3. The tick count stays whole, so the run
        // falls short for want of taps and not for want of time.
        var (completed, summary) = Replay(number, solution.Seed, solution.Ticks, solution.Taps.Take(solution.Taps.Count / 2).ToList());
        Assert.False(summary.GetProperty("levelCompleted").GetBoolean());
        Assert.True(summary.GetProperty("isdead").GetBoolean());
        Assert.DoesNotContain(true, completed);
    }

    [Fact]
    public void The_hardness_rises_from_level_to_level_falling_by_at_most_a_tenth()
    {
        var hardness = Enumerable.Range(1, SceneNames.LevelCount).Select(n => solved.Solutions[n].Hardness).ToList();
        for (var n = 1; n < hardness.Count; n++)
        {
            // The list counts from 0, so hardness[n] belongs to level n + 1. After a level of 10,
            // a figure of about 9 or more passes.
            Assert.True(hardness[n] >= hardness[n - 1] * (1 - Tolerance), $"Level {n + 1} ({hardness[n]}) is much easier than level {n} ({hardness[n - 1]}).");
        }
        // Limits on single steps would still let the whole climb stay flat, so the two ends are
        // compared as well.
        Assert.True(hardness[^1] > 20 * hardness[0], $"The last level ({hardness[^1]}) is no real test beside the first ({hardness[0]}).");
        Assert.True(solved.Solutions[1].TightestWindow > 5 * solved.Solutions[SceneNames.LevelCount].TightestWindow, "The first level is not forgiving beside the last.");
    }

    [Fact]
    public void The_hardness_table_the_level_cards_read_holds_the_solvers_figure_for_every_level()
    {
        var solver = Enumerable.Range(1, SceneNames.LevelCount).ToDictionary(n => n, n => MathF.Round(solved.Solutions[n].Hardness, 3));
        var table = LevelHardness.Figures;

        // TryGetValue turns a missing level into a failure with the message below instead of an
        // exception. As the solver's figure is rounded to three decimals, a table entry may be off
        // by 0.001 but not by 0.002.
        Assert.True(
            solver.All(level => table.TryGetValue(level.Key, out var figure) && MathF.Abs(figure - level.Value) < 0.0015f),
            "levels/hardness.txt is out of step with the levels; tools/level-hardness.sh writes it. The solver finds:\n"
            + string.Join("\n", solver.Select(static level => $"level{level.Key} {level.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
        // The check above goes through the solver's levels only, so the count is what catches a
        // table entry for a level that does not exist.
        Assert.Equal(SceneNames.LevelCount, table.Count);
        Assert.Equal(1, LevelHardness.Pips(1));
        Assert.Equal(LevelHardness.MostPips, LevelHardness.Pips(SceneNames.LevelCount));
    }

    public static TheoryData<int, int> PacedLevels
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var number in Enumerable.Range(1, SceneNames.LevelCount))
            {
                foreach (var gap in SolvedLevels.Gaps)
                {
                    // Each row must have its key in the fixture's Paced table, which is filled
                    // from the same Gaps list; a gap added there is solved and tested without a
                    // change here.
                    data.Add(number, gap);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(PacedLevels))]
    public void The_level_is_completed_with_taps_kept_the_gap_apart(int number, int gap)
    {
        var outcome = solved.Paced[(number, gap)];
        Assert.True(outcome.Completed, outcome.Problem);
        // The tap that starts the climb is a tap the player makes too.
        var paced = outcome.Taps.Skip(outcome.StartTaps - 1).ToList();
        // Pairs each tap with the next and takes the smallest distance. With taps 5, 9, 30, 42, 57
        // and two start taps, only the 5 is dropped, the distances are 21, 12 and 15, and the
        // closest is 12. Min throws on an empty sequence, so at least two taps must remain.
        var closest = paced.Zip(paced.Skip(1), static (a, b) => b - a).Min();
        Assert.True(closest >= gap, $"Level {number} tapped {closest} ticks apart with a least gap of {gap}.");
    }

    /// <summary>
    /// Starts at 2, as level 1 has no level before it; the count of LevelCount - 1 ends the range
    /// on the last level.
    /// </summary>
    public static TheoryData<int> Steps => [.. Enumerable.Range(2, SceneNames.LevelCount - 1)];

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_hardness_rises_from_the_level_before_by_a_tenth_to_nearly_a_half(int number)
    {
        var (before, after) = (solved.Solutions[number - 1].Hardness, solved.Solutions[number].Hardness);
        // Going from 2 to 2.6 gives a rise of 0.3, shown as 30% in the message. An easier level
        // gives a negative rise and fails the lower bound.
        var rise = (after / before) - 1;
        Assert.True(rise is >= LeastStep and <= MostStep, $"Level {number} ({after}) is {rise:P0} harder than level {number - 1} ({before}).");
    }

    public static TheoryData<float, bool> Gaps => new() { { 0.9f, false }, { 3.2f, true } };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void The_solver_gets_through_a_gate_the_marker_fits_and_says_there_is_none_when_it_does_not(float gap, bool completes)
    {
        // Each block is placed by its centre, with the outer edge staying at 7 from the middle
        // whatever the gap. For 3.2 the left centre is -4.3 and the width 5.4, so the inner edge
        // is at -1.6; for 0.9 it is at -0.45, too narrow for a marker 0.96 across.
        var layout = LevelFile.Parse("gate.txt", $"finish 30\nblock {-3.5f - (gap / 4)} 10 {7 - (gap / 2)} 1\nblock {3.5f + (gap / 4)} 10 {7 - (gap / 2)} 1");
        SolveAsSixteenthLevel(layout, ScheduleSearch.MinimumGap, completes);
    }

    /// <summary>A shaft 1.5 wide and 5 tall: the marker, 0.96 across, zigzags up it only with taps at most six ticks apart.</summary>
    public static TheoryData<int, bool> ShaftGaps => new() { { 4, true }, { ScheduleSearch.MinimumGap, false } };

    [Theory]
    [MemberData(nameof(ShaftGaps))]
    public void A_shaft_climbed_only_by_quick_taps_has_a_schedule_only_when_the_least_gap_allows_them(int gap, bool completes)
    {
        // Each block reaches 3.12 to either side of its centre, so the inner edges lie at -0.75
        // and 0.75.
        var layout = LevelFile.Parse("shaft.txt", "finish 30\nblock -3.87 12 6.24 5\nblock 3.87 12 6.24 5");
        var outcome = SolveAsSixteenthLevel(layout, gap, completes);
        if (completes)
        {
            var paced = outcome.Taps.Skip(outcome.StartTaps - 1).ToList();
            // The upper bound shows that the schedule really relies on taps quicker than
            // MinimumGap; a climb made with slower taps would fail here.
            Assert.InRange(paced.Zip(paced.Skip(1), static (a, b) => b - a).Min(), gap, ScheduleSearch.MinimumGap - 1);
        }
    }

    /// <summary>Solves <paramref name="layout"/> as a sixteenth level with taps at least <paramref name="gap"/> ticks apart, checking the outcome against <paramref name="completes"/>.</summary>
    private static SolveOutcome SolveAsSixteenthLevel(LevelLayout layout, int gap, bool completes)
    {
        // The marker's search reaches it when the build list has one more scene.
        using var game = TestGame.Start(scene: null, prepare: g =>
        {
            // This scene only takes up a place in the build list and builds nothing; the level
            // after it is built from the given layout.
            g.Engine.Scenes.AddToBuildList("extra", static _ => { });
            g.Engine.Scenes.AddToBuildList(SceneNames.Level(16), scene => LevelScene.Build(scene, layout));
        });
        game.Engine.Scenes.LoadNow(SceneNames.Play);
        game.Engine.Scenes.LoadAsync(SceneNames.Level(16), LoadSceneMode.Add);
        var first = game.Engine.Time.TickCount;

        var outcome = LevelSolver.Play(game.Host, () => game.Step(), first, 2000, gap);

        // Shows that the game counted this scene as level 16, so the outcome belongs to the layout
        // under test.
        Assert.Equal(16, storeLevelNumber.lvlNum);
        Assert.Equal(completes, outcome.Completed);
        // The solver's verdict has to agree with the flag the game itself sets.
        Assert.Equal(completes, PlayScript.levelCompleted);
        if (completes)
        {
            Assert.Null(outcome.Problem);
            Assert.NotNull(outcome.Hardness);
        }
        else
        {
            Assert.Contains("No schedule", outcome.Problem, StringComparison.Ordinal);
            Assert.Null(outcome.Hardness);
            // A search that finds nothing must give its reason without a hardness, and must not
            // leave the marker dead in the game.
            Assert.False(PlayScript.isdead);
        }
        return outcome;
    }

    [Fact]
    public void A_solving_run_that_completes_no_level_says_why_and_exits_with_its_own_code()
    {
        using var game = TestGame.Start(scene: null);
        var (output, error) = (new StringWriter(), new StringWriter());

        // Play is loaded without a level on top, so there is nothing to solve however long the run
        // lasts.
        var code = HeadlessRun.Run(game.Session, new GameOptions { Headless = true, Solve = true, Scene = SceneNames.Play, Ticks = 500, Seed = 1 }, output, error);

        Assert.Equal(HeadlessRun.Unsolved, code);
        using var summary = JsonDocument.Parse(output.ToString());
        Assert.False(summary.RootElement.GetProperty("solved").GetBoolean());
        Assert.False(summary.RootElement.GetProperty("levelCompleted").GetBoolean());
        Assert.Empty(summary.RootElement.GetProperty("taps").EnumerateArray());
        // An unsolved run leaves the hardness out of the summary altogether, while the taps stay
        // as an empty list.
        Assert.False(summary.RootElement.TryGetProperty("hardness", out _));
        Assert.Contains("No level", error.ToString(), StringComparison.Ordinal);
    }

    private static (bool[] Completed, JsonElement Summary) Replay(int number, long seed, int ticks, IReadOnlyList<int> taps)
    {
        ClassWideState.Reset();
        using var folder = new TempFolder();
        var output = new StringWriter();
        var code = Program.Run(["--headless", "--scene", SceneNames.Level(number), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--ticks", ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), "--taps", string.Join(',', taps), "--data-dir", folder.Path], output, new StringWriter());
        Assert.Equal(0, code);
        // Clone detaches the element from its document, so it stays usable after this method
        // returns.
        var summary = JsonDocument.Parse(output.ToString()).RootElement.Clone();
        // The second reset comes between the run and the reading, so the marks have to come from
        // the folder the run wrote to and not from what it left in memory.
        ClassWideState.Reset();
        using var reader = TestGame.Start(scene: null, reuse: folder);
        levels.Load();
        var completed = levels.levelsArray?.Select(record => record.completed).ToArray() ?? [];
        return (completed, summary);
    }
}
