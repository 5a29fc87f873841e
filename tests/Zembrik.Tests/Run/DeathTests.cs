/*
 * Checks what a deadly contact sets off: the static death state, the explosion, the game-over
 * pieces, the stored scores and the service reports. Running brings a game to a chosen tick with
 * contacts switched off, and Touch then calls the marker's Hit directly with a piece made by
 * Piece, so no test has to steer into a wall. The contact sets the flags at once, while the
 * counting, saving and reporting are read after the next step.
 */
using System.Numerics;
using Zembrik.Persist;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Run;

/// <summary>
/// Deaths, scores and the contact flags are static, so two such tests at once would spoil each
/// other's counts.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DeathTests
{
    /// <summary>A running endless game, <paramref name="ticks"/> ticks into its run.</summary>
    private static TestGame Running(int ticks = 60, Action<TestGame>? prepare = null)
    {
        var game = TestGame.Start(prepare: prepare);
        // Contacts are off during the run-up, so that the unsteered marker cannot die before the
        // test's own touch. They are switched on again before the game is handed over.
        game.Run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        // The tap has already run the first tick, hence one less.
        game.Step(ticks - 1);
        game.Run.player.Require<Hit>().Enabled = true;
        return game;
    }

    /// <summary>What the physics step does when a contact with <paramref name="other"/> begins.</summary>
    private static void Touch(TestGame game, GameObject other) => game.Run.player.Require<Hit>().OnCollisionBegin(other);

    /// <summary>
    /// The tag alone decides how a contact with the piece is treated. Its place does not matter,
    /// since Touch reports the contact without the physics step.
    /// </summary>
    private static GameObject Piece(TestGame game, string tag) => game.Engine.Scenes.ActiveScene!.Create("piece " + tag, tag);

    [Theory]
    [InlineData("regularobstacle")]
    [InlineData("obstacle")]
    [InlineData("bigobstacle")]
    [InlineData("side")]
    public void Touching_an_obstacle_or_a_wall_kills_and_the_marker_stays_where_it_touched(string tag)
    {
        using var game = Running();
        Touch(game, Piece(game, tag));
        // Read after the contact and before the next step, so even one further tick of movement
        // would be caught.
        var at = game.Run.player.Transform.Position;
        Assert.True(PlayScript.isdead);
        Assert.True(Hit.onetime);

        game.Step(3);
        Assert.Equal(at, game.Run.player.Transform.Position);
    }

    /// <summary>
    /// "sides" marks the limit of the wall rule: the tag must be exactly "side", while for
    /// obstacles it is enough to contain the word.
    /// </summary>
    [Theory]
    [InlineData("star")]
    [InlineData("Untagged")]
    [InlineData("sides")]
    public void Other_contacts_do_not_kill_and_a_star_lights_up(string tag)
    {
        using var game = Running();
        var piece = Piece(game, tag);
        var animator = piece.AddComponent(new Animator());
        Touch(game, piece);
        Assert.False(PlayScript.isdead);
        Assert.Equal(tag == "star", animator.GetBool("playerTouched"));
    }

    [Fact]
    public void The_first_death_tick_counts_the_death_and_starts_the_explosion_and_game_over_waits_for_it()
    {
        using var game = Running();
        var run = game.Run;
        Touch(game, Piece(game, "side"));
        game.Step();

        Assert.Equal(1, PlayScript.deaths);
        Assert.Equal(1, game.Games.ReportsOf(achievementWithGoogle.justStarting));
        Assert.Equal(0, game.Games.ReportsOf(achievementWithGoogle.atLeastYouAreTryingId));
        Assert.True(run.playerexplosion.IsEmitting);
        Assert.False(run.explodeonce);
        // One tick after the contact the explosion is still emitting, so the game-over pieces must
        // be hidden. They are expected 60 ticks later.
        Assert.All(run.gameover, piece => Assert.False(piece.ActiveSelf));
        Assert.Equal(Color.Clear, run.player.Require<SpriteRenderer>().Color);
        Assert.Equal(Color.Clear, run.player.Require<TrailRenderer>().StartColor);
        Assert.Equal(PlayScript.mainColor, run.playerexplosion.StartColor);
        Assert.All(run.gamemusic, track => Assert.False(track.IsPlaying));

        game.Step(60);
        Assert.Equal(1, PlayScript.deaths);
        Assert.All(run.gameover, piece => Assert.True(piece.ActiveSelf));
        Assert.Null(PlayScript.obstaclesarray);
        Assert.Null(PlayScript.edges);
        Assert.DoesNotContain(game.Engine.AllActive(), o => o.Tag is "side" or "regularobstacle" or "obstacle");
        Assert.True(run.deadscore.Enabled);
        Assert.Equal("Score: 1", run.deadscore.Text);
        // The pause display of the same tick shows the live score again beside the dead score.
        Assert.True(run.score.Enabled);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.Prevscore));
    }

    [Fact]
    public void Each_new_contact_while_dead_records_the_score_again_and_saves_again()
    {
        // A point comes every 50 ticks, so 100 ticks give the score of 2 expected below.
        using var game = Running(ticks: 100);
        Touch(game, Piece(game, "regularobstacle"));
        game.Step();
        Assert.Equal([2], PlayScript.scores);
        // The first dead tick has used up the contact flag. That is why the five steps below add
        // no score, and a new touch does.
        Assert.False(Hit.onetime);
        var firstSave = File.GetLastWriteTimeUtc(PlayScript.StatsPath);

        game.Step(5);
        Assert.Equal([2], PlayScript.scores);
        // The second save must carry a strictly later write time, so the clock is given time to
        // move on.
        Thread.Sleep(20);
        Touch(game, Piece(game, "side"));
        game.Step();
        Assert.Equal([2, 2], PlayScript.scores);
        Assert.True(File.GetLastWriteTimeUtc(PlayScript.StatsPath) > firstSave);
        Assert.Equal(1, PlayScript.deaths);
        // Emptied first, so that the two scores can only come from the file.
        PlayScript.scores = [];
        PlayScript.Load();
        Assert.Equal([2, 2], PlayScript.scores);
    }

    /// <summary>
    /// Equalling the stored best is not enough: 2 against 2 changes and reports nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(5, 2, false)]
    public void A_new_best_score_is_stored_reported_and_sent_to_the_leaderboard_once(int storedBest, int score, bool isBest)
    {
        using var game = Running(ticks: score * 50, prepare: g => g.Prefs.SetInt(PrefKeys.Highscore, storedBest));
        Assert.Equal(score, PlayScript.scorecount);
        Touch(game, Piece(game, "side"));
        // Three dead ticks follow a single contact, so a report repeated on each tick would be
        // counted more than once.
        game.Step(3);

        Assert.Equal(isBest ? score : storedBest, game.Prefs.GetInt(PrefKeys.Highscore));
        Assert.Equal(isBest ? 1 : 0, game.Games.ReportsOf(achievementWithGoogle.highscorerId));
        Assert.Equal(isBest ? [(long)score] : [], game.Games.ScoresOf(GPGSIds.leaderboard_high_scores).Select(static entry => entry.Score));
    }

    /// <summary>
    /// Two sounds are counted: the one on Hit plays whatever the setting, the run's own only when
    /// sound is on.
    /// </summary>
    [Theory]
    [InlineData("on", 1)]
    [InlineData("off", 0)]
    public void The_contact_sound_always_plays_and_the_explosion_only_with_sound_on(string sound, int explosions)
    {
        using var game = Running(prepare: g => g.Prefs.SetString(PrefKeys.Sound, sound));
        Touch(game, Piece(game, "side"));
        game.Step();
        Assert.Equal(1, game.Run.player.Require<Hit>().explosionSound.TimesPlayed);
        Assert.Equal(explosions, game.Run.explosionSound.TimesPlayed);
    }

    [Fact]
    public void A_piece_whose_tag_only_contains_obstacle_kills_but_survives_the_clearing()
    {
        using var game = Running();
        var big = Piece(game, "bigobstacle");
        Touch(game, big);
        // Eighty ticks take the run past the explosion and its clearing, as the visible game-over
        // pieces confirm. The piece outlasts it because killing asks whether the tag contains
        // "obstacle", while the clearing leaves this longer tag alone.
        game.Step(80);
        Assert.All(game.Run.gameover, piece => Assert.True(piece.ActiveSelf));
        Assert.False(big.IsDestroyed);
    }

    [Fact]
    public void Deaths_across_runs_unlock_the_trying_achievement_from_the_third_on()
    {
        // Two earlier deaths are set before the game starts. The touch makes the third, which also
        // shows that starting a run does not reset the count.
        using var game = Running(prepare: _ => PlayScript.deaths = 2);
        Touch(game, Piece(game, "side"));
        game.Step();
        Assert.Equal(3, PlayScript.deaths);
        Assert.Equal(1, game.Games.ReportsOf(achievementWithGoogle.atLeastYouAreTryingId));
    }
}
