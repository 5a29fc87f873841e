/*
 * Checks the run's visual effects by drawing the game on canvases that record what they are given.
 * Climbing brings a run to a quiet stretch, SetOff causes a turn, point, new best or crash, and
 * Shows tells whether an effect is visible. What the feedback draws is found by drawing the same
 * moment with and without it. Further tests compare whole runs, count allocated bytes and follow a
 * pause panel's entrance.
 */
using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Shared;
using Zembrik.Tests.Interface;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Run;

/// <summary>
/// The run's feedback as the real renderer draws it on a recording canvas: each effect at its moment,
/// gone within its time, none at all under "Reduce motion", and none of them changing the run.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FeedbackTests
{
    /// <summary>The best score a run starts under, so that its second point is a new best.</summary>
    private const int BestBefore = 1;

    /// <summary>Each effect, how long it may last, and what sets it off.</summary>
    public static TheoryData<string, float, string> Effects => new()
    {
        { "ring", RunFeedback.RingSeconds, "turn" },
        { "squash", RunFeedback.SquashSeconds, "turn" },
        { "pop", RunFeedback.PopSeconds, "point" },
        { "best", RunFeedback.BestFlashSeconds, "best" },
        { "shake", RunFeedback.ShakeSeconds, "crash" },
        { "flash", RunFeedback.FlashSeconds, "crash" },
    };

    /// <summary>
    /// SetOff has already run the frame of the moment, so frame 0 is that very frame and an effect
    /// may start there or one frame later.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void With_motion_each_effect_shows_at_its_moment_and_is_gone_within_its_time(string effect, float seconds, string moment)
    {
        using var game = Climbing(reduced: false);

        SetOff(game, moment);
        var shown = new List<int>();
        // Watches for 0.3 s beyond the allowed time, so that an effect that lingers or comes back
        // is still seen.
        for (var frame = 0; frame * Clock.TickSeconds < seconds + 0.3f; frame++)
        {
            if (Shows(game, effect))
            {
                shown.Add(frame);
            }
            game.Step();
        }

        Assert.NotEmpty(shown);
        Assert.InRange(shown[0], 0, 1);
        // The last frame that showed the effect is turned into seconds. At 50 ticks a second,
        // frame 10 stands for 0.2 s.
        Assert.InRange(shown[^1] * Clock.TickSeconds, 0f, seconds);
    }

    [Theory]
    [InlineData("turn")]
    [InlineData("point")]
    [InlineData("best")]
    [InlineData("crash")]
    public void Reduce_motion_draws_no_shake_flash_ring_squash_or_pop(string moment)
    {
        using var game = Climbing(reduced: true);

        SetOff(game, moment);
        for (var frame = 0; frame < 40; frame++)
        {
            Assert.False(FeedbackDrawn(game), $"frame {frame} after the {moment} draws otherwise than with no feedback at all");
            // Pop and best are asked for separately because Shows reads them from the score label
            // and not from the comparison of two drawings.
            Assert.False(Shows(game, "pop") || Shows(game, "best"), $"the score moves or changes colour {frame} frames after the {moment}");
            Assert.False(Shows(game, "flash"));
            game.Step();
        }
    }

    [Fact]
    public void Motion_can_be_reduced_in_the_middle_of_an_effect_and_it_stops_at_once()
    {
        using var game = Climbing(reduced: false);
        SetOff(game, "crash");
        // Makes sure that something is being drawn before the setting changes, as the final check
        // would otherwise pass without proving anything.
        Assert.True(FeedbackDrawn(game));

        game.Prefs.SetString(PrefKeys.ReduceMotion, PrefKeys.On);
        game.Step();

        Assert.False(FeedbackDrawn(game));
    }

    [Fact]
    public void A_turns_squash_is_along_the_new_heading_and_its_ring_stands_where_the_marker_turned()
    {
        using var game = Climbing(reduced: false);
        SetOff(game, "turn");
        var feedback = Feedback(game);
        var marker = game.Run.player.Transform.Position;

        // The heading is the sideways direction with one unit upwards, scaled to length 1: a dir
        // of 1 gives about (0.71, 0.71).
        Assert.Equal(Vector2.Normalize(new Vector2(game.Run.dir, 1)), feedback.Heading);
        Assert.True(feedback.Squash.X < 1f && feedback.Squash.Y > 1f);
        // The marker has moved on within the tick of its turn, so the centre is compared with a
        // little slack.
        Assert.True(Vector2.Distance(new Vector2(marker.X, marker.Y), feedback.RingCentre) < 0.2f);
        game.Step(3);
        // The marker moves for three ticks more while the ring must stay where it was.
        Assert.Equal(feedback.RingCentre, Feedback(game).RingCentre);
        Assert.InRange(feedback.RingRadius, PlayScene.MarkerSize / 2, PlayScene.MarkerSize / 2 * RunFeedback.RingGrowth);
    }

    [Fact]
    public void The_shake_stays_within_its_reach_and_the_flash_within_its_strength()
    {
        using var game = Climbing(reduced: false);
        SetOff(game, "crash");
        var feedback = Feedback(game);
        var strongest = 0f;
        for (var frame = 0; frame < 15; frame++)
        {
            // The bound falls evenly from ShakePixels to zero over ShakeSeconds, so halfway
            // through just half is allowed. Past the end, Max keeps it from going negative and
            // 0.01 of rounding room remains.
            Assert.InRange(feedback.Shake.Length(), 0f, MathF.Max(0f, RunFeedback.ShakePixels * (1f - (frame * Clock.TickSeconds / RunFeedback.ShakeSeconds))) + 0.01f);
            strongest = MathF.Max(strongest, feedback.Shake.Length());
            Assert.InRange(feedback.Flash.A, 0f, RunFeedback.FlashAlpha);
            game.Step();
        }
        // The falling bound would also accept no shake at all, so the strongest frame must exceed
        // half the reach.
        Assert.True(strongest > RunFeedback.ShakePixels / 2, $"the strongest shake was {strongest} px");
    }

    [Fact]
    public void Effects_change_nothing_of_the_run_and_draw_nothing_from_its_random_stream()
    {
        // Plays 400 ticks with fixed taps from one seed and returns the run's summary with the
        // state of the random stream. A single extra draw from the stream would change that state
        // even if the run looked the same.
        static (string, long) Play(bool reduced, bool drawn)
        {
            using var game = TestGame.Start(seed: 9, prepare: g => Prepare(g, reduced));
            var renderer = new SceneRenderer(new ScreenCanvas());
            int[] taps = [1, 30, 62, 90, 115, 150, 175, 210, 240, 260, 300];
            for (var tick = 0; tick < 400; tick++)
            {
                // Taps stop at death, so that they cannot act on the screen that follows it.
                if (Array.IndexOf(taps, tick) >= 0 && !PlayScript.isdead)
                {
                    game.Tap();
                }
                game.Step();
                if (drawn)
                {
                    renderer.Draw(game.Engine);
                }
            }
            return (HeadlessRun.Summary(400, game.Run, 9, null), game.Engine.Random.State);
        }

        var plain = Play(reduced: true, drawn: false);
        // The plain run has to end in a crash, or the comparison would never cover the crash
        // effects.
        Assert.Contains("\"isdead\":true", plain.Item1, StringComparison.Ordinal);
        // The baseline draws nothing and has motion reduced. It is compared first with full
        // effects, then with drawing alone, so a difference points to one or the other.
        Assert.Equal(plain, Play(reduced: false, drawn: true));
        Assert.Equal(plain, Play(reduced: true, drawn: true));
    }

    [Fact]
    public void Drawing_a_frame_full_of_effects_allocates_nothing()
    {
        using var game = Climbing(reduced: false);
        var renderer = new SceneRenderer(new ScreenCanvas());
        SetOff(game, "turn");
        renderer.Draw(game.Engine);
        SetOff(game, "crash");
        // Guards the measurement: with neither ring nor flash on show, the frame would not be full
        // of effects.
        Assert.True(Feedback(game).RingShown || Feedback(game).Flash.A > 0f);
        var canvas = new SilentCanvas();
        var quiet = new SceneRenderer(canvas);
        // Two drawings beforehand let the renderer make what it keeps between frames, so the count
        // covers the steady state.
        quiet.Draw(game.Engine);
        quiet.Draw(game.Engine);

        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            quiet.Draw(game.Engine);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the frames reached the canvas, since a renderer that drew nothing would
        // allocate nothing either.
        Assert.True(canvas.Shapes > 0);
    }

    /// <summary>
    /// With motion reduced the rise is 0, so both ranges for it shrink to exactly zero and the
    /// panel may only fade.
    /// </summary>
    [Theory]
    [InlineData(false, Entrance.EnterSeconds, Entrance.RisePixels)]
    [InlineData(true, Motion.ReducedFadeSeconds, 0f)]
    public void A_panel_fades_in_within_its_time_and_rises_only_with_motion(bool reduced, float seconds, float rise)
    {
        using var game = Climbing(reduced);
        game.Run.pause();
        game.Step();
        game.Step();
        var label = game.Engine.Find("PauseTitle")!.Require<Zembrik.Platform.UI.TextLabel>();
        var entrance = game.Run.pauseFeatures[0].Require<Entrance>();
        var first = TextDrawn(game, "Paused");
        Assert.InRange(first.Color.A, 0f, 0.9f);
        var panelColour = game.Run.pauseFeatures[0].Require<Zembrik.Platform.UI.Image>().Color;
        // The panel's face is picked out by its red and blue and a width above 800. Alpha cannot
        // be part of the match, because it is what changes during the fade.
        var face = Draw(game).Drawn.Single(d => d.IsRectangle && d.Color.R == panelColour.R && d.Color.B == panelColour.B && d.Box.Width > 800);
        // The title and its panel must fade as one, so their alphas agree to three decimals.
        Assert.Equal(first.Color.A, face.Color.A, 3);
        Assert.InRange(entrance.Rise, rise * 0.5f, rise);

        var frames = 0;
        // The limit of 50 steps keeps a panel that never becomes opaque from hanging the test. It
        // then fails on the time below.
        while (entrance.Opacity < 1f && frames < 50)
        {
            game.Step();
            frames++;
        }

        Assert.InRange((frames + 1) * Clock.TickSeconds, 0f, seconds + Clock.TickSeconds);
        var settled = TextDrawn(game, "Paused");
        Assert.Equal(label.Color.A, settled.Color.A);
        // The title starts at a larger Y than it settles at. With no rise both bounds are 0, so it
        // may not move.
        Assert.InRange(first.Box.Y - settled.Box.Y, rise * 0.5f, rise);
    }

    /// <summary>A returning player's run that nothing can end, a second under way.</summary>
    private static TestGame Climbing(bool reduced)
    {
        var game = TestGame.Start(prepare: g => Prepare(g, reduced));
        // Contacts stay off until SetOff causes a crash, so the run cannot end on a wall before
        // the moment under test.
        game.Run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        // Past the first tap's ring and the first point's pop.
        game.StepUntil(() => PlayScript.scorecount == 1);
        game.Step(15);
        return game;
    }

    /// <summary>
    /// Runs before the game starts, so the stored best and the motion setting are in place for the
    /// first tick.
    /// </summary>
    private static void Prepare(TestGame game, bool reduced)
    {
        game.Prefs.SetInt(PrefKeys.Highscore, BestBefore);
        if (reduced)
        {
            game.Prefs.SetString(PrefKeys.ReduceMotion, PrefKeys.On);
        }
    }

    /// <summary>Brings about a run's moment and runs the frame it lands in.</summary>
    private static void SetOff(TestGame game, string moment)
    {
        switch (moment)
        {
            case "turn":
                game.TapAndStep();
                break;
            case "point":
                var points = PlayScript.scorecount;
                // A point takes 50 ticks, so 60 are enough for the next one from anywhere between
                // two points.
                Assert.True(game.StepUntil(() => PlayScript.scorecount > points, 60));
                break;
            case "best":
                Assert.True(game.StepUntil(() => PlayScript.scorecount > BestBefore, 120));
                break;
            case "crash":
                var hit = game.Run.player.Require<Hit>();
                // Climbing switched contacts off, so they are restored first. The wall is handed
                // straight to the handler, and the step after it runs the first tick of being
                // dead.
                hit.Enabled = true;
                hit.OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", "side"));
                game.Step();
                Assert.True(PlayScript.isdead);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(moment), moment, null);
        }
    }

    /// <summary>Whether an effect shows now: on the drawn screen, or in the score the run's feedback poses.</summary>
    private static bool Shows(TestGame game, string effect)
    {
        // Ring, squash and shake need both the feedback's own value and a visible difference on
        // screen, so a value that is set but never drawn does not count as shown.
        var feedback = Feedback(game);
        return effect switch
        {
            "ring" => FeedbackDrawn(game) && feedback.RingShown,
            "squash" => FeedbackDrawn(game) && feedback.Squash != Vector2.One,
            "pop" => game.Run.score.Transform.LocalScale.X > 1f,
            "best" => game.Run.score.Color != Color.White,
            "shake" => FeedbackDrawn(game) && feedback.Shake != Vector2.Zero,
            "flash" => Draw(game).Drawn.Any(IsFlash),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
        };
    }

    /// <summary>
    /// The flash is told from other white shapes by covering the exact screen and being pure white.
    /// A fully transparent one does not count.
    /// </summary>
    private static bool IsFlash(Drawn drawn) =>
        drawn.IsRectangle && drawn.Box == new RectangleF(0, 0, Screen.Width, Screen.Height) && drawn.Color.R == 1f && drawn.Color.G == 1f && drawn.Color.B == 1f && drawn.Color.A > 0f;

    /// <summary>Whether the screen drawn now differs from the same scene drawn with the run's feedback left out.</summary>
    private static bool FeedbackDrawn(TestGame game)
    {
        var feedback = Feedback(game);
        var with = Draw(game).Drawn;
        // No step runs between the two drawings, so the feedback is the one thing that differs. It
        // must be switched on again, or the steps that follow would run without it.
        feedback.Enabled = false;
        var without = Draw(game).Drawn;
        feedback.Enabled = true;
        return !with.SequenceEqual(without);
    }

    private static (Color Color, RectangleF Box) TextDrawn(TestGame game, string text)
    {
        // Single throws when the text is drawn twice or not at all, so a missing title fails here
        // and not in a later comparison.
        var found = Draw(game).Texts.Single(t => t.Text == text);
        return (found.Color, found.Box);
    }

    private static RunFeedback Feedback(TestGame game) => game.FindComponent<RunFeedback>()!;

    private static ScreenCanvas Draw(TestGame game)
    {
        // A new canvas for each drawing, so that shapes of an earlier frame cannot mix into a
        // comparison.
        var canvas = new ScreenCanvas();
        new SceneRenderer(canvas).Draw(game.Engine);
        return canvas;
    }

    /// <summary>A canvas that only counts, so measuring a drawing measures the renderer alone.</summary>
    private sealed class SilentCanvas : ICanvas
    {
        public int Shapes { get; private set; }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes++;

        public void FillScreen(Color color) => Shapes++;

        public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) => Shapes++;

        /// <summary>
        /// Gives text a plausible size without a font or an allocation: 6 bytes at size 20 measure
        /// 60 by 20, so the renderer has a real extent to lay out with.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => new(utf8.Length * fontSize * 0.5f, fontSize);

        public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color) => Shapes++;
    }
}
