using System.Numerics;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Solver;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.LevelPlay;

/// <summary>
/// Practice runs of the real levels: where a crash puts the marker back, what the run shows and what
/// it leaves on disk. A run is steered by the first taps of the solver's schedule for its level, after
/// which it flies on unsteered until it crashes; the test follows the marker itself to know which
/// checkpoints it passed alive and how it was heading there.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PracticeTests
{
    /// <summary>The marker's place and heading on the tick it passed a checkpoint and lived.</summary>
    private readonly record struct Passed(float Height, Vector3 Position, int Dir, float Rotation);

    /// <summary>The solver's taps for <paramref name="level"/>, counted from the first tick, in a game like the ones the tests practise in.</summary>
    private static IReadOnlyList<int> Schedule(int level)
    {
        using var game = TestGame.Start(scene: SceneNames.Level(level));
        var outcome = LevelSolver.Play(game.Host, () => game.Step(), game.Engine.Time.TickCount, ScheduleSearch.MaxTicks);
        Assert.True(outcome.Completed, outcome.Problem);
        return outcome.Taps;
    }

    private static TestGame Practise(int level, TempFolder? reuse = null) =>
        TestGame.Start(scene: SceneNames.Level(level), prepare: _ => PracticeRun.requested = true, reuse: reuse);

    /// <summary>
    /// Plays the first <paramref name="kept"/> taps of <paramref name="taps"/> and runs on until the marker
    /// crashes; which of the checkpoints at <paramref name="heights"/> it passed alive, lowest first.
    /// </summary>
    private static List<Passed> FlyUntilCrash(TestGame game, IReadOnlyList<float> heights, IReadOnlyList<int> taps, int kept)
    {
        TapScript.Schedule(game.Engine, new TickPresses(game.Engine), [.. taps.Take(kept)]);
        var passed = new List<Passed>();
        Assert.True(game.StepUntil(
            () =>
            {
                var run = game.Run;
                var at = run.player.Transform.Position;
                // Looked at after each tick's physics step: a marker still alive has passed what lies below it.
                while (!PlayScript.isdead && passed.Count < heights.Count && at.Y > heights[passed.Count])
                {
                    passed.Add(new Passed(heights[passed.Count], at, run.dir, run.playerrb.Rotation));
                }
                return PlayScript.isdead;
            },
            ticks: 4000), "the marker never crashed");
        return passed;
    }

    private static void StepUntilRespawned(TestGame game) =>
        Assert.True(game.StepUntil(() => !PlayScript.isdead, ticks: 200), "the marker was not put back");

    /// <summary>
    /// Level, how many of its schedule's taps steer it, and where the crash that follows must put the
    /// marker back: the height of the checkpoint (NaN for the start, before any) and the heading kept
    /// there (1 up-right, -1 up-left). Level 3 marks its own checkpoints, the others have the default ones.
    /// </summary>
    [Theory]
    [InlineData(1, 1, float.NaN, 1)]
    [InlineData(3, 7, 47.8f, 1)]
    [InlineData(4, 6, 24f, -1)]
    [InlineData(6, 12, 79.2f, -1)]
    [InlineData(9, 9, 46.8f, -1)]
    [InlineData(13, 14, 66f, 1)]
    public void A_crash_puts_the_marker_back_at_the_last_checkpoint_it_passed_with_the_heading_it_had_there(int level, int kept, float checkpoint, int heading)
    {
        var taps = Schedule(level);
        using var game = Practise(level);

        var passed = FlyUntilCrash(game, LevelScene.Layout(level).Checkpoints, taps, kept);
        var run = game.Run;
        Assert.True(run.practice);
        StepUntilRespawned(game);

        Assert.Equal(checkpoint, passed.Count > 0 ? passed[^1].Height : float.NaN, 3);
        var (position, dir, rotation) = passed.Count > 0 ? (passed[^1].Position, passed[^1].Dir, passed[^1].Rotation) : (new Vector3(0, -12, 0), 1, 0f);
        Assert.Equal(heading, dir);
        Assert.Equal(position, run.player.Transform.Position);
        Assert.Equal(dir, run.dir);
        Assert.Equal(rotation, run.playerrb.Rotation);
        Assert.False(PlayScript.started);
        Assert.True(run.starttext.Enabled);
        Assert.Equal(0, PlayScript.deaths);
        Assert.Equal(run.player.Require<SpriteRenderer>().Color, PlayScript.mainColor);
        Assert.True(run.player.Require<TrailRenderer>().PointCount <= 1, "the trail still reaches back to the crash");
        var camera = game.Engine.Find(ContentNames.MainCamera)!.Transform.Position.Y;
        Assert.Equal(position.Y < -10 ? 0f : position.Y + 10f, camera, 4);

        // Waiting on the spot: the crash's contact does not come back, and every floor tile the camera shows is there.
        game.Step(60);
        Assert.False(PlayScript.isdead);
        Assert.Equal(position, run.player.Transform.Position);
        AssertTrackInView(game);

        // The first tap goes on: from a checkpoint with the heading kept there, from the start with a fresh draw.
        game.TapAndStep();
        Assert.True(PlayScript.started);
        if (passed.Count > 0)
        {
            Assert.Equal(dir, run.dir);
            Assert.Equal(rotation, run.playerrb.Rotation);
            Assert.Equal(position.X + (run.speed * dir / 10f), run.player.Transform.Position.X, 4);
        }
        Assert.Equal(position.Y + (run.speed / 10f), run.player.Transform.Position.Y, 4);
    }

    /// <summary>Every height the camera shows has its floor tile, its edge backdrop and both walls.</summary>
    private static void AssertTrackInView(TestGame game)
    {
        var camera = game.Engine.Find(ContentNames.MainCamera)!;
        var centre = camera.Transform.Position.Y;
        var view = camera.Require<Camera>().OrthographicSize;
        var pitch = Zembrik.Track.SegmentSpawner.TilePitch;
        foreach (var (tag, reach) in (ReadOnlySpan<(string, float)>)[("tile", pitch / 2f), ("backdrop", pitch / 2f)])
        {
            var pieces = new List<GameObject>();
            game.Engine.FindAllWithTag(tag, pieces);
            for (var y = centre - view; y <= centre + view; y += 1f)
            {
                Assert.True(pieces.Exists(piece => MathF.Abs(piece.Transform.Position.Y - y) <= reach), $"no {tag} at y = {y} in view");
            }
        }
        var walls = new List<GameObject>();
        game.Engine.FindAllWithTag(ContentNames.SideTag, walls);
        for (var y = centre - view; y <= centre + view; y += 1f)
        {
            // A wall piece hangs a pitch below its position.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Assert.True(walls.Exists(wall => MathF.Sign(wall.Transform.Position.X) == side && y <= wall.Transform.Position.Y && y >= wall.Transform.Position.Y - pitch), $"no wall at y = {y} in view");
            }
        }
    }

    [Fact]
    public void A_respawn_far_below_the_crash_finds_the_track_the_camera_left_behind()
    {
        const int Level = 13;
        var taps = Schedule(Level);
        // Level 13 with one checkpoint, just above the start.
        var layout = LevelScene.Layout(Level) with { Checkpoints = [-11f] };
        using var game = TestGame.Start(
            scene: SceneNames.Level(Level),
            prepare: g =>
            {
                PracticeRun.requested = true;
                g.Engine.Scenes.ReplaceInBuildList(SceneNames.Level(Level), scene => LevelScene.Build(scene, layout));
            });

        FlyUntilCrash(game, layout.Checkpoints, taps, 14);
        Assert.True(game.Run.player.Transform.Position.Y > 60, "the run crashed too low to leave the start out of sight");
        StepUntilRespawned(game);

        Assert.Equal(-11f, game.Run.LastCheckpoint!.Value.Position.Y, 0.1f);
        Assert.Equal(0f, game.Engine.Find(ContentNames.MainCamera)!.Transform.Position.Y);
        AssertTrackInView(game);
    }

    [Fact]
    public void A_practice_run_shows_its_checkpoint_lines_and_lights_each_one_the_marker_passed_alive()
    {
        var taps = Schedule(2);
        using var game = Practise(2);
        var lines = new List<GameObject>();
        game.Step(2);
        game.Engine.FindAllWithTag(ContentNames.CheckpointTag, lines);
        Assert.Equal(LevelScene.Layout(2).Checkpoints, lines.Select(line => line.Transform.Position.Y));
        Assert.All(lines, line => Assert.True(line.Transform.GetChild(0).GameObject.ActiveSelf, "a practice run shows its checkpoint lines"));

        var passed = FlyUntilCrash(game, LevelScene.Layout(2).Checkpoints, taps, 5);
        StepUntilRespawned(game);

        Assert.InRange(passed.Count, 1, lines.Count - 1);
        Assert.Equal(passed.Count, lines.Count(line => line.Transform.GetChild(0).GameObject.Require<SpriteRenderer>().Color == Zembrik.Shared.Palettes.CheckpointReached));
        Assert.Equal(passed[^1].Position, game.Run.player.Transform.Position);
    }

    [Fact]
    public void A_normal_level_run_shows_no_checkpoints_and_no_practice_heading()
    {
        using var game = TestGame.Start(scene: SceneNames.Level(5));
        game.Step(3);
        var lines = new List<GameObject>();
        game.Engine.FindAllWithTag(ContentNames.CheckpointTag, lines);

        Assert.Equal(9, lines.Count);
        Assert.All(lines, line => Assert.False(line.Transform.GetChild(0).GameObject.ActiveSelf));
        Assert.False(game.Run.practice);
        Assert.False(game.Run.practicetext.ActiveSelf);
        Assert.Equal("Level completed!", CompletedTitle(game));
    }

    /// <summary>The level-completed panel's title, shown or not.</summary>
    private static string CompletedTitle(TestGame game) =>
        game.Engine.Scenes.GetSceneByName(SceneNames.Play)!.Objects.Single(o => o.Name == "LevelCompletedTitle").Require<TextLabel>().Text;

    /// <summary>Every file of the game's data and settings folders, by path, with its bytes.</summary>
    private static Dictionary<string, byte[]> Files(TempFolder folder) =>
        Directory.EnumerateFiles(folder.Path, "*", SearchOption.AllDirectories)
            .Where(path => !path.StartsWith(folder.Combine("state"), StringComparison.Ordinal))
            .ToDictionary(path => Path.GetRelativePath(folder.Path, path), File.ReadAllBytes);

    [Fact]
    public void A_practice_run_with_crashes_and_a_finish_records_nothing_and_shows_the_panels_practice_form()
    {
        const int Level = 3;
        var taps = Schedule(Level);
        using var folder = new TempFolder();
        // A player with a past: a normal attempt at the level that crashed, with its statistics,
        // preferences, achievements and replays on disk.
        using (var before = TestGame.Start(scene: SceneNames.Level(Level), reuse: folder))
        {
            TapScript.Schedule(before.Engine, new TickPresses(before.Engine), [.. taps.Take(4)]);
            Assert.True(before.StepUntil(() => PlayScript.isdead, ticks: 4000));
            before.Step(120);
        }
        var files = Files(folder);
        Assert.Contains(files.Keys, name => name.EndsWith("gamedata", StringComparison.Ordinal));
        Assert.Contains(files.Keys, name => name.EndsWith(".replay", StringComparison.Ordinal));

        using (var game = Practise(Level, reuse: folder))
        {
            // The play scene's start reads the statistics.
            game.Step();
            var deaths = PlayScript.deaths;
            Assert.Equal(1, deaths);
            var scores = PlayScript.scores.Count;
            FlyUntilCrash(game, LevelScene.Layout(Level).Checkpoints, taps, 3);
            StepUntilRespawned(game);
            FlyUntilCrash(game, LevelScene.Layout(Level).Checkpoints, [1], 1);
            StepUntilRespawned(game);

            var outcome = LevelSolver.Play(game.Host, () => game.Step(), game.Engine.Time.TickCount, ScheduleSearch.MaxTicks);
            Assert.True(outcome.Completed, outcome.Problem);
            game.Step(30);
            var run = game.Run;
            Assert.True(run.LevelCompleted.ActiveInHierarchy);
            Assert.Equal("Practice done", CompletedTitle(game));
            Assert.NotNull(game.Engine.Find("PlayLevelButton"));
            Assert.NotNull(game.Engine.Find("PracticeAgainButton"));
            Assert.NotNull(game.Engine.Find("LevelsButton"));
            Assert.Null(game.Engine.Find("NextLevelButton"));
            Assert.Null(game.Engine.Find("LevelRetryButton"));
            Assert.True(run.practicetext.ActiveInHierarchy);
            Assert.Equal("Practice", run.practicetext.Require<TextLabel>().Text);

            // Past the line a crash leaves the panel standing and puts nothing back.
            Assert.True(game.StepUntil(() => PlayScript.isdead, ticks: 1000));
            game.Step(120);
            Assert.True(PlayScript.isdead);
            Assert.True(run.LevelCompleted.ActiveInHierarchy);
            Assert.False(run.gameover[0].ActiveSelf);
            Assert.Equal(deaths, PlayScript.deaths);
            Assert.Equal(scores, PlayScript.scores.Count);
            Assert.Equal(0, Zembrik.Levels.levels.CompletedLevels());
        }

        var after = Files(folder);
        Assert.Equal(files.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in files)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{name} changed");
        }
    }

    [Fact]
    public void A_fresh_players_practice_left_by_the_way_back_writes_no_statistics_file()
    {
        using var game = Practise(1);
        FlyUntilCrash(game, LevelScene.Layout(1).Checkpoints, [1], 1);
        StepUntilRespawned(game);

        // Escape: the run waits for its tap again, so back leads to the level select screen.
        WindowEvents.BackPressed(game.Engine);

        Assert.Equal([SceneNames.LevelSelect], Settle(game));
        Assert.False(File.Exists(Path.Combine(game.DataDir, "data", "gamedata")), "the way back from a practice saved statistics");
    }

    [Fact]
    public void The_cards_practice_button_starts_its_level_as_practice_and_only_the_panels_practice_again_practises_after_it()
    {
        using var game = TestGame.Start(scene: SceneNames.LevelSelect);
        game.Step(3);
        // The button stands under the card, in the gap before the next row.
        game.TapAt(LevelGrid.Centre(7) + LevelSelectScene.PracticeOffset);
        Assert.Equal([SceneNames.Play, "level7"], Settle(game));
        Assert.True(game.Run.practice);
        Assert.False(PracticeRun.requested);

        var first = game.Run;
        Complete(game);
        game.TapOn("PracticeAgainButton");
        Assert.Equal([SceneNames.Play, "level7"], Settle(game));
        Assert.NotSame(first, game.Run);
        Assert.True(game.Run.practice);

        var second = game.Run;
        Complete(game);
        game.TapOn("PlayLevelButton");
        Assert.Equal([SceneNames.Play, "level7"], Settle(game));
        Assert.NotSame(second, game.Run);
        Assert.False(game.Run.practice);
        Assert.Equal("Level completed!", CompletedTitle(game));

        // The real run counts its crash, and its game over's retry is a real run again.
        game.TapAndStep();
        Assert.True(game.StepUntil(() => game.Run.gameover[0].ActiveSelf, ticks: 1000));
        Assert.Equal(1, PlayScript.deaths);
        var third = game.Run;
        game.Step(30);
        game.TapOn("RetryButton");
        Assert.Equal([SceneNames.Play, "level7"], Settle(game));
        Assert.NotSame(third, game.Run);
        Assert.False(game.Run.practice);
    }

    /// <summary>Completes the level and waits out the panel's guard, so its buttons take a tap.</summary>
    private static void Complete(TestGame game)
    {
        game.Run.lvlCompleted();
        game.Step(30);
    }

    /// <summary>Steps through a scene change until no load is pending; the loaded scenes.</summary>
    private static string[] Settle(TestGame game)
    {
        game.Step(40);
        for (var i = 0; i < 300 && game.Engine.Scenes.IsLoading; i++)
        {
            game.Step();
        }
        game.Step(2);
        return game.SceneNames;
    }
}
