/*
 * Checks what a level run displays around the play itself, mostly by drawing the scene and
 * examining the recorded shapes and texts. InLevel starts a game in a real level and waits until
 * the run has adopted it; Draw and PieceBoxes then tell where the title and the obstacles land on
 * screen. The attempts test uses the registered test levels instead and enters them repeatedly
 * within one game, because the counts are kept in that game's preferences. Hit is switched off
 * wherever a run must last, so that a crash does not cut it short.
 */
using System.Globalization;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Interface;

/// <summary>What a level run shows beside the run itself: its title clear of its pieces, its progress to the line, and the attempts a completion took.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelHudTests
{
    /// <summary>
    /// Each call draws on a new canvas, so the lists hold one frame only and two calls can be
    /// compared.
    /// </summary>
    private static ScreenCanvas Draw(TestGame game)
    {
        var canvas = new ScreenCanvas();
        new SceneRenderer(canvas).Draw(game.Engine);
        return canvas;
    }

    /// <summary>A game started on level <paramref name="number"/> as the command line starts it, run until the level is adopted and its first frame drawn.</summary>
    private static TestGame InLevel(int number)
    {
        var game = TestGame.Start(scene: SceneNames.Level(number));
        // Stepping until colorChosen is set matters because a run that exists may not have taken
        // over its level yet, and the obstacles and colours would be read too early.
        Assert.True(game.StepUntil(() => PlayScript.FindIn(game.Engine) is { colorChosen: true }));
        game.Step();
        return game;
    }

    /// <summary>Where the level's pieces are drawn: what a drawing of the scene loses when they are taken out of it.</summary>
    private static List<RectangleF> PieceBoxes(TestGame game)
    {
        // The scene is drawn with the pieces and again without them, with no step between, so
        // nothing else can move. The pieces are switched back on before returning, which leaves
        // the run as the caller had it.
        var with = Draw(game).Drawn.Where(static d => d.Text is null).ToList();
        var pieces = storeLevelNumber.levelObstacles!;
        foreach (var piece in pieces)
        {
            piece.SetActive(false);
        }
        var without = Draw(game).Drawn.Where(static d => d.Text is null).ToList();
        foreach (var piece in pieces)
        {
            piece.SetActive(true);
        }
        foreach (var drawn in without)
        {
            // Remove takes out one equal entry at a time, so duplicates are counted properly: five
            // equal shapes with the pieces and two without leave three.
            with.Remove(drawn);
        }
        return [.. with.Select(static d => d.Box)];
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_levels_title_stays_clear_of_its_pieces_before_the_first_tap_and_while_it_fades(int number)
    {
        using var game = InLevel(number);
        game.Run.player.Require<Hit>().Enabled = false;
        var title = "level " + number.ToString(CultureInfo.InvariantCulture);
        var looks = 0;

        void Look(string when)
        {
            // Below an alpha of 0.05 the title counts as gone, and the look is skipped rather than
            // failed.
            var shown = Draw(game).Texts.Where(t => t.Text == title && t.Color.A >= 0.05f).ToList();
            if (shown.Count == 0)
            {
                return;
            }
            looks++;
            var box = Assert.Single(shown).Box;
            Assert.True(box.Y > 0 && box.Bottom < game.Run.starttext.ScreenRect.Centre.Y, $"{when}: the title at {box} is off its place above the start prompt");
            var crossed = PieceBoxes(game).Where(piece => piece.IntersectsWith(box)).ToList();
            Assert.True(crossed.Count == 0, $"{when}: the title at {box} crosses a piece at {crossed.FirstOrDefault()}");
        }

        Look("before the first tap");
        game.TapAndStep();
        // Ticks 1, 4, 7 up to 70 make 24 looks, 25 with the one before the tap.
        for (var tick = 1; tick <= 70; tick += 3)
        {
            Look($"{tick} ticks into the run");
            game.Step(3);
        }
        // Skipped looks prove nothing, so more than ten must have seen the title; otherwise the
        // test could pass without checking any overlap.
        Assert.True(looks > 10, "the title did not show through its fade");
    }

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, SceneNames.LevelCount)];

    [Fact]
    public void A_level_shows_how_far_the_marker_is_to_the_finish_line_and_an_endless_run_shows_no_such_bar()
    {
        using (var endless = TestGame.Start())
        {
            endless.Step();
            endless.TapAndStep();
            endless.Step(30);
            Assert.Null(endless.Engine.Find("LevelProgressBar"));
            Assert.DoesNotContain(ReadableTexts.Of(endless.Engine), static t => t.EndsWith('%'));
        }

        using var game = InLevel(1);
        game.Run.player.Require<Hit>().Enabled = false;
        var bar = game.Engine.Find("LevelProgressBar")!.Require<Slider>();
        var finish = game.Engine.FindWithTag(ContentNames.FinishLineTag)!.Transform.Position.Y;
        // Past the loading overlay's uncovering.
        game.Step(20);
        Assert.Contains("0%", ReadableTexts.Of(game.Engine));
        Assert.Equal(0f, bar.Fraction);

        game.TapAndStep();
        game.Step(120);

        var expected = (game.Run.player.Transform.Position.Y - PlayScene.TrackBase) / (finish - PlayScene.TrackBase);
        // Keeps the comparison meaningful: a bar stuck at empty or full could otherwise match by
        // chance.
        Assert.InRange(expected, 0.1f, 0.9f);
        Assert.Equal(expected, bar.Fraction, 3);
        // The cast drops the fraction instead of rounding, so 0.437 reads "43%".
        Assert.Contains(((int)(expected * 100)).ToString(CultureInfo.InvariantCulture) + "%", ReadableTexts.Of(game.Engine));
        Assert.Contains(Draw(game).Drawn, d => d.IsRectangle && d.Color == PlayScript.mainColor && d.Box.Width > 0);

        // Completion is called while the marker is still short of the line, so "100%" must come
        // from completing and not from the position.
        game.Run.lvlCompleted();
        game.Step();
        Assert.Contains(Draw(game).Texts, static t => t.Text == "100%");
    }

    [Fact]
    public void Each_run_begun_at_a_level_is_an_attempt_and_its_completion_says_how_many_it_took_then_counts_anew()
    {
        using var game = TestGame.Start(scene: null, prepare: g => TestLevels.Register(g.Engine.Scenes));
        // Enters the level anew, optionally taps to begin and optionally completes, then returns
        // the panel's text, or an empty string when there is no such panel.
        string Attempt(int level, bool tap, bool complete)
        {
            TestLevels.Enter(game, level);
            game.Step();
            if (tap)
            {
                game.Run.player.Require<Hit>().Enabled = false;
                game.TapAndStep();
            }
            if (complete)
            {
                game.Run.lvlCompleted();
            }
            game.Step(2);
            return game.Engine.Find("LevelCompletedAttempts")?.Require<TextLabel>().Text ?? "";
        }

        Attempt(3, tap: true, complete: false);
        Attempt(3, tap: false, complete: false);
        Attempt(5, tap: true, complete: false);
        Attempt(3, tap: true, complete: false);
        // Level 3 was entered three times but tapped only twice, so the untapped visit does not
        // count. Level 5 keeps a count of its own.
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.LevelAttempts(3)));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.LevelAttempts(5)));

        // This tapped run is the third. Completing it reports 3 and sets the stored count back to
        // 0, so the next completion below is a first attempt again.
        Assert.Equal("Completed in 3 attempts", Attempt(3, tap: true, complete: true));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.LevelAttempts(3)));
        // The run goes on past the line and completes again every tick: the panel keeps its count.
        game.Step(20);
        Assert.Equal("Completed in 3 attempts", game.Engine.Find("LevelCompletedAttempts")!.Require<TextLabel>().Text);
        var readable = ReadableTexts.Of(game.Engine);
        Assert.Contains("Completed in 3 attempts", readable);
        Assert.Contains("Next level", readable);
        Assert.Equal("Completed on the first attempt", Attempt(3, tap: true, complete: true));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.LevelAttempts(5)));
    }
}
