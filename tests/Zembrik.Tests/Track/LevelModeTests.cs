/*
 * Checks level mode, where a fixed stretch of track is laid under a separately loaded level scene.
 * InLevel registers the small scenes of TestLevels, loads "Play" with one of them on top and hands
 * back the running game. The tests then step it and compare the track, the adopted level objects,
 * the log and the saved scores with what an endless run would give.
 */
using Zembrik.Persist;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Track;

[Collection(GameCollection.Name)]
public sealed class LevelModeTests
{
    private static TestGame InLevel(int number)
    {
        // No scene is started here, because the level scenes must be in the build list before
        // Enter loads one.
        var game = TestGame.Start(scene: null, prepare: g => TestLevels.Register(g.Engine.Scenes));
        TestLevels.Enter(game, number);
        return game;
    }

    [Fact]
    public void A_level_run_lays_exactly_fifteen_segments_without_obstacles_and_logs_the_edge_counts()
    {
        using var game = InLevel(3);
        var run = game.Run;
        run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        game.Step(40);

        // The three counts hang together: 15 segments plus the 2 tiles there from the start make
        // 17 backgrounds, and two side edges a segment make 30.
        Assert.Equal(15, run.count);
        Assert.Equal(17, run.bgs.Count);
        Assert.Equal(30, PlayScript.edges!.Count);
        Assert.Empty(PlayScript.obstaclesarray!);
        Assert.Equal(0.6f, run.difficulty);
        Assert.Equal(0.95238096f, run.speed);
        Assert.Equal(0, PlayScript.scorecount);
        // Drops each line's text up to its first space and keeps what is all digits; a line with
        // no space gives -1 + 1 = 0 and is kept whole. The numbers expected are 0, 2, 4 up to 28,
        // the edge count before each segment adds its two.
        var counts = game.LogLines().Select(line => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..]).Where(text => text.All(char.IsAsciiDigit)).ToList();
        Assert.Equal(Enumerable.Range(0, 15).Select(i => (2 * i).ToString(System.Globalization.CultureInfo.InvariantCulture)), counts);
    }

    [Fact]
    public void The_level_is_adopted_once_it_has_loaded_its_obstacles_painted_and_its_title_shown()
    {
        using var game = InLevel(12);
        game.Step();
        var run = game.Run;
        Assert.True(run.colorChosen);
        Assert.Equal(12, Levels.storeLevelNumber.lvlNum);
        Assert.True(run.leveltext.ActiveSelf);
        Assert.Equal("level 12", run.leveltext.Require<TextLabel>().Text);
        // TestLevels.Build names both its obstacles this way, which tells them from the templates
        // in the same list.
        var adopted = run.obstacles.Where(o => o.Name == "level obstacle").ToList();
        Assert.Equal(2, adopted.Count);
        Assert.All(adopted, o => Assert.Equal(PlayScript.secondColor, o.Require<SpriteRenderer>().Color));
        Assert.False(run.score.Enabled);
    }

    [Fact]
    public void A_level_scene_without_its_finish_line_is_logged_and_keeps_the_level_number()
    {
        using var game = TestGame.Start();
        // Set beforehand so that a change would show: the broken scene carries the level marker
        // but no finish line to go with it.
        Levels.storeLevelNumber.lvlNum = 6;
        game.Engine.Scenes.AddToBuildList("broken level", scene => scene.Create("marker").AddComponent(new Levels.storeLevelNumber()));
        game.Engine.Scenes.LoadAsync("broken level", Zembrik.Platform.Scenes.LoadSceneMode.Add);
        game.Step(5);

        Assert.Equal(6, Levels.storeLevelNumber.lvlNum);
        Assert.Contains(game.LogLines(), line => line.Contains("FinishLine", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_culled_in_level_mode()
    {
        using var game = InLevel(1);
        var run = game.Run;
        run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        game.Step(600);
        Assert.Equal(30, PlayScript.edges!.Count);
        Assert.All(PlayScript.edges, edge => Assert.False(edge.IsDestroyed));
        Assert.Equal(0, PlayScript.blockspassed);
    }

    [Fact]
    public void A_level_death_records_a_score_of_zero_and_never_beats_the_best()
    {
        using var game = InLevel(2);
        // A best of 0 is the tightest case, since the level's score of 0 equals it and must still
        // not count as a new best.
        game.Prefs.SetInt(PrefKeys.Highscore, 0);
        game.Step();
        game.TapAndStep();
        game.Step(10);
        // Calls the handler directly, so the death does not depend on where the marker happens to
        // be.
        game.Run.player.Require<Hit>().OnCollisionBegin(game.Engine.Find("level obstacle")!);
        game.Step(3);

        Assert.Equal([0], PlayScript.scores);
        Assert.Equal(1, PlayScript.deaths);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Prevscore));
        Assert.Empty(game.Games.ScoresOf(GPGSIds.leaderboard_high_scores));
        Assert.False(game.Run.deadscore.Enabled);
    }
}
