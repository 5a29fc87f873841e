/*
 * Plays the game through taps, clicks and staged crashes, then judges the play scene by what the
 * renderer puts on a recording canvas. Climbing starts a run that walls cannot end, and Die, Cover
 * and Click bring it to the game-over screen, the loading overlay or a pressed button. Readable
 * gives the texts a player could read, while Draw gives the shapes in drawing order for checks of
 * place, colour and cover. Panels fade in over several ticks, so tests step on before they read
 * them.
 */
using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Shared;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Interface;

/// <summary>What the play scene's interface shows a player, drawn by the real renderer on a recording canvas.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayInterfaceTests
{
    /// <summary>Ticks a panel takes to fade in whole, and one over.</summary>
    private static readonly int EntranceTicks = (int)MathF.Ceiling(Entrance.EnterSeconds / Clock.TickSeconds) + 1;

    /// <summary>
    /// Each call records on a new canvas, so two results can be compared as two separate moments.
    /// </summary>
    private static ScreenCanvas Draw(TestGame game)
    {
        var canvas = new ScreenCanvas();
        new SceneRenderer(canvas).Draw(game.Engine);
        return canvas;
    }

    /// <summary>A returning player's run, <paramref name="ticks"/> ticks in, that nothing can end.</summary>
    private static TestGame Climbing(int ticks = 30, Action<TestGame>? prepare = null, bool returningPlayer = true)
    {
        // The tap's own step counts as the first tick: with 30, it is followed by 29 more.
        var game = TestGame.Start(returningPlayer: returningPlayer, prepare: prepare);
        game.Run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        game.Step(ticks - 1);
        return game;
    }

    /// <summary>Ends the run on a wall and waits for the game-over screen.</summary>
    private static void Die(TestGame game)
    {
        // Returns as soon as the panel is active, before it has faded in; a test that reads its
        // texts has to step on first.
        var hit = game.Run.player.Require<Hit>();
        hit.Enabled = true;
        hit.OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", "side"));
        for (var i = 0; i < 200 && !game.Run.gameover[0].ActiveSelf; i++)
        {
            game.Step();
        }
        Assert.True(game.Run.gameover[0].ActiveSelf);
    }

    /// <summary>Steps until the scene's loading overlay has uncovered it.</summary>
    private static void Uncovered(TestGame game)
    {
        do
        {
            game.Step();
        }
        while (game.Run.anim.CurrentClipName == "uncover");
    }

    private static void Cover(TestGame game)
    {
        // Sets the overlay's flag directly instead of asking for a scene change, so the present
        // scene stays behind the cover and can still be clicked and drawn. The clip "loadingText"
        // is taken as the sign that the cover is complete.
        game.Run.anim.SetBool("started", true);
        while (game.Run.anim.CurrentClipName != "loadingText")
        {
            game.Step();
        }
    }

    private static void Click(TestGame game, string button)
    {
        // Goes through the pointer at the button's centre, so whatever lies over the button has
        // its say. A click costs two steps, one with the pointer down and one after its release.
        var (centre, _) = game.Engine.Find(button)!.Require<Button>().ScreenRect;
        game.Engine.Input.PointerDown(centre);
        game.Step();
        game.Engine.Input.PointerUp(centre);
        game.Step();
    }

    /// <summary>
    /// Reading is also a check: the call fails the test if a visible text is cut off by the
    /// screen's edge, crosses another, or shows through a panel.
    /// </summary>
    private static List<string> Readable(TestGame game) => ReadableTexts.Of(game.Engine);

    [Fact]
    public void The_pause_panel_says_what_a_tap_does_and_how_to_go_on_straight_inside_the_panel()
    {
        using var game = Climbing();
        game.Run.pause();
        Assert.True(game.StepUntilPressable("PauseWayBackButton"));

        string[] lines = ["Tap to resume and turn", "P or the pause button: resume straight", "Menu"];
        Assert.All(lines, line => Assert.Contains(line, Readable(game)));
        var (centre, size) = game.Run.pauseFeatures[0].Require<Image>().ScreenRect;
        // ScreenRect gives centre and size while RectangleF wants the top left corner: a centre of
        // 270 with a width of 400 starts at 70.
        var panel = new RectangleF(centre.X - (size.X / 2), centre.Y - (size.Y / 2), size.X, size.Y);
        var drawn = Draw(game).Texts.ToList();
        Assert.All(lines, line =>
        {
            // Single also fails the test if the line is drawn twice or not at all.
            var box = drawn.Single(t => t.Text == line).Box;
            Assert.True(panel.Contains(box), $"'{line}' at {box} runs out of the panel at {panel}");
        });

        // A change of direction while paused resumes the run, which takes the panel's lines away.
        game.Run.changedir(false);
        game.Step();
        Assert.DoesNotContain(lines[0], Readable(game));
    }

    [Fact]
    public void Through_a_first_run_tutorials_whole_cross_fade_both_lines_read_apart_and_the_start_prompt_stays_hidden()
    {
        using var game = TestGame.Start(returningPlayer: false);
        Uncovered(game);
        var seen = new HashSet<string>();
        // The prompt is checked on each tick, but the lines are gathered over the whole span,
        // since they need not be readable at the same moment.
        for (var tick = 0; tick < 182; tick++)
        {
            game.Step();
            var readable = Readable(game);
            Assert.DoesNotContain("Tap to start", readable);
            seen.UnionWith(readable);
        }
        Assert.True(game.Run.tutOpen);
        // The expected subset comes first: the assertion holds when seen has all three lines,
        // whatever else it has.
        Assert.Superset(new HashSet<string> { "Tap anywhere to turn", "Touch no wall, no block", "Tap to close" }, seen);

        // This tap only closes the tutorial; the run still waits for another, so the start prompt
        // appears.
        game.TapAndStep();
        Assert.Contains("Tap to start", Readable(game));
    }

    [Fact]
    public void The_tutorial_opened_mid_run_shows_both_lines_fully_and_apart()
    {
        using var game = Climbing();
        Click(game, "HelpButton");
        // The click's last step may still be inside the fade, and the colours below must have an
        // alpha of exactly 1.
        game.Step(EntranceTicks);

        Assert.True(game.Run.tutOpen);
        Assert.Equal(1f, game.Run.t1.Color.A);
        Assert.Equal(1f, game.Run.t2.Color.A);
        var readable = Readable(game);
        Assert.Contains("Tap anywhere to turn", readable);
        Assert.Contains("Touch no wall, no block", readable);
    }

    /// <summary>The world's triangles: what is drawn before the first text, since the heads-up display begins with the score.</summary>
    private static List<Drawn> World(ScreenCanvas canvas) =>
        [.. canvas.Drawn.TakeWhile(static d => d.Text is null).Where(static d => !d.IsRectangle)];

    [Fact]
    public void At_game_over_the_walls_and_obstacles_of_the_crash_stay_drawn_dimmed_under_the_panel_while_the_pieces_are_gone_and_the_score_shows_only_with_it()
    {
        using var game = Climbing(ticks: 150);
        // The crash is staged here and not through Die, because the test needs the picture between
        // the collision and the panel, which Die steps past.
        var hit = game.Run.player.Require<Hit>();
        hit.Enabled = true;
        hit.OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", "side"));
        // Dying ticks: the marker has stopped, so has the camera, the marker is no longer drawn and the
        // crash's shake has settled, while the explosion still plays.
        game.Step(20);
        var atCrash = World(Draw(game));
        // The dead score belongs to the game-over screen: it shows with the panel, never on the explosion alone.
        Assert.True(game.Run.deadscore.Enabled);
        Assert.DoesNotContain(Readable(game), static text => text.StartsWith("Score: ", StringComparison.Ordinal));
        Assert.True(game.StepUntil(() => game.Run.gameover[0].ActiveSelf));
        game.Step(20);

        var atGameOver = Draw(game);

        // The tagged pieces and the arrays are gone, so the shapes still found below cannot be
        // drawn from them.
        Assert.Equal(0, game.Engine.FindAllWithTag(ContentNames.SideTag, []));
        Assert.Equal(0, game.Engine.FindAllWithTag(ContentNames.RegularObstacleTag, []));
        Assert.Null(PlayScript.obstaclesarray);
        Assert.Null(PlayScript.edges);
        // Without this the comparison below could pass on a picture that had no shape of this
        // colour in it.
        Assert.Contains(atCrash, d => d.Color == PlayScript.secondColor);
        var world = World(atGameOver);
        // Drawn is a record struct, so a shape matches only with the same bounds and the same
        // colour. The dimming must therefore come from a shade laid over the scene, not from
        // darker shapes.
        var missing = atCrash.Where(d => !world.Contains(d)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of the {atCrash.Count} shapes of the crash are not drawn at game over, the first at {missing.FirstOrDefault().Box}");
        // The drawing order must be scene, shade, panel. A search that finds nothing gives -1,
        // which fails one of the two comparisons, so a missing shade or title is caught too.
        var shade = atGameOver.Drawn.FindIndex(static d => d.IsRectangle && d.Box == new RectangleF(0, 0, Screen.Width, Screen.Height) && d.Color.A is > 0.4f and < 0.7f);
        Assert.True(shade > atGameOver.Drawn.IndexOf(world[^1]), "no shade over the scene");
        Assert.True(shade < atGameOver.Drawn.FindIndex(static d => d.Text == "Game over"), "the shade is not under the panel");
        Assert.Contains("Score: " + PlayScript.scorecount, Readable(game));
    }

    [Fact]
    public void At_game_over_the_help_and_pause_buttons_are_gone_and_a_press_where_they_were_opens_nothing()
    {
        using var game = Climbing();
        // The places are noted before the death, since the buttons cannot be found afterwards.
        var help = game.Engine.Find("HelpButton")!.Require<Button>().ScreenRect.Centre;
        var pause = game.Engine.Find("PauseButton")!.Require<Button>().ScreenRect.Centre;
        Die(game);

        Assert.Null(game.Engine.Find("HelpButton"));
        Assert.Null(game.Engine.Find("PauseButton"));
        foreach (var point in new[] { help, pause })
        {
            game.Engine.Input.PointerDown(point);
            game.Step();
            game.Engine.Input.PointerUp(point);
            game.Step();
        }
        Assert.False(game.Run.tutOpen);
        Assert.False(game.Run.tutorial.ActiveSelf);
        Assert.DoesNotContain("How to play", Readable(game));
    }

    [Fact]
    public void While_the_overlay_covers_no_button_of_the_screen_behind_it_can_be_pressed()
    {
        using var game = Climbing();
        Cover(game);
        var (y, dir) = (game.Run.y, game.Run.dir);
        Click(game, "HelpButton");
        Assert.False(game.Run.tutOpen);
        Assert.False(game.Run.tutorial.ActiveSelf);
        Click(game, "PauseButton");
        Assert.False(game.Run.paused);
        Click(game, "DirectionButton");
        Assert.Equal(dir, game.Run.dir);
        // The marker has climbed on behind the cover, so the clicks were tried on a live run and
        // not on one that stood still.
        Assert.True(game.Run.y > y);
    }

    [Fact]
    public void The_covering_overlay_is_opaque_over_the_game_over_screen_and_shows_only_its_own_texts()
    {
        using var game = Climbing(ticks: 60);
        Die(game);
        // The notice of the first death's achievement is drawn over every scene, the overlay included.
        game.StepUntilNoNotice();
        var retry = game.Engine.Find("RetryButton")!.Require<Button>().ScreenRect.Centre;
        Cover(game);

        var tip = game.Engine.Find("LoadingTip")!.Require<RichTextLabel>().Text;
        var readable = Readable(game);
        // A tip may be broken into several lines, so what follows "Loading" is joined before it is
        // compared. A stray text from the game-over screen would end up in the join and fail the
        // test.
        Assert.Equal(["Loading", tip], [readable[0], string.Join(" ", readable.Skip(1))]);
        // The last rectangle drawn over the retry button's centre is the one a player sees there;
        // a box of one pixel stands for the point.
        var top = Draw(game).Drawn.Last(d => d.IsRectangle && d.Box.Contains(new RectangleF(retry.X, retry.Y, 1, 1)));
        Assert.Equal(Palettes.Panel, top.Color);
        Assert.Equal(1f, top.Color.A);
    }

    public static TheoryData<string> Tips => [.. loading.tips];

    /// <summary>
    /// The tip's lines are picked out of a drawing by this colour, so it must equal the overlay's
    /// exactly. DrawnTip ignores alpha in the match and so also finds a tip that is fading.
    /// </summary>
    private static readonly Color TipColour = new(0.8f, 0.8f, 0.85f, 1f);

    /// <summary>The tip as drawn now, whichever of the overlay's labels draws it.</summary>
    private static string DrawnTip(TestGame game) =>
        string.Join(" ", Draw(game).Texts.Where(t => t.Color with { A = 1f } == TipColour && t.Color.A > 0f).Select(t => t.Text));

    [Theory]
    [MemberData(nameof(Tips))]
    public void Every_tip_is_shown_whole_in_lines_that_keep_a_margin_from_both_edges(string tip)
    {
        using var game = TestGame.Start();
        game.Step();
        game.Engine.Find("LoadingTip")!.Require<RichTextLabel>().Text = tip;
        Cover(game);

        var lines = Draw(game).Texts.Where(t => t.Color == TipColour).ToList();
        // The lines joined by spaces must give back the tip, so no word is lost at a break.
        Assert.Equal(tip, string.Join(" ", lines.Select(l => l.Text)));
        const float Margin = 60f;
        Assert.All(lines, line => Assert.True(line.Box.X >= Margin && line.Box.Right <= Screen.Width - Margin, $"'{line.Text}' runs from {line.Box.X} to {line.Box.Right}"));
        Assert.InRange(lines.Count, 1, 2);
    }

    /// <summary>
    /// Fails only when a font file was found but its widths could not be loaded; on a machine
    /// without the font it passes.
    /// </summary>
    [Fact]
    public void The_tip_widths_are_measured_with_the_games_own_font_where_fontconfig_finds_one()
    {
        // The tip test means most with the real font's widths; say plainly when it ran without them.
        Assert.True(ScreenCanvas.RealFont || RaylibCanvas.FindSystemFont(FontFace.Text) is null);
    }

    [Fact]
    public void The_new_scene_uncovers_with_the_tip_it_was_covered_with_and_a_full_bar()
    {
        var changed = 0;
        // Several seeds are played because a new scene may draw the same tip again, and such a
        // seed cannot show whether the old tip was carried over.
        for (var seed = 1; seed <= 6; seed++)
        {
            using var game = TestGame.Start(seed);
            game.Step();
            var old = game.Run;
            var covering = game.Engine.Find("LoadingTip")!.Require<RichTextLabel>().Text;
            // Collects the bar's fraction while the old scene is covered. The list must equal its
            // sorted self, so 0.1, 0.3, 0.9 passes and 0.3, 0.1 fails; an empty list fails at the
            // read of its last value.
            var bars = new List<float>();
            old.loadSceneFromButton(SceneNames.Play);
            while (game.Run == old)
            {
                game.Step();
                // The step may have brought in the new scene, whose bar must not be mixed with the
                // old one's.
                if (game.Run == old && old.anim.CurrentClipName == "loadingText")
                {
                    bars.Add(game.Engine.Find("loading bar")!.Require<Slider>().Fraction);
                }
            }
            // The first change of a program run moves the bar over the few frames its load takes.
            Assert.True(bars.SequenceEqual(bars.Order()) && bars[^1] >= 0.4f, string.Join(", ", bars));

            // The label can already hold the new scene's tip while the old one is still drawn,
            // which is why the loop below reads the drawing and not the label.
            var newTip = game.Engine.Find("LoadingTip")!.Require<RichTextLabel>().Text;
            changed += newTip == covering ? 0 : 1;
            var uncovering = 0;
            for (; game.Run.anim.CurrentClipName == "uncover"; uncovering++)
            {
                Assert.Equal(covering, DrawnTip(game));
                Assert.Equal(1f, game.Engine.Find("loading bar")!.Require<Slider>().Fraction);
                game.Step();
            }
            // The range also proves that the loop above ran, so its checks were really made.
            Assert.InRange(uncovering, 10, 20);
        }
        Assert.True(changed > 0, "every seed drew the same tip twice: the test saw no change of tip");
    }

    /// <summary>
    /// The rows give the stored best, the run's score and whether that is a new best. A score equal
    /// to the stored best, 2 against 2, is not one.
    /// </summary>
    public static TheoryData<int, int, bool> Bests => new()
    {
        { 0, 2, true },
        { 1, 2, true },
        { 2, 2, false },
        { 5, 2, false },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void Game_over_shows_the_best_score_beside_the_runs_and_celebrates_a_new_best(int storedBest, int score, bool isNew)
    {
        // Fifty ticks are allowed for each point, so a score of 2 takes 100; the next line
        // confirms it before the run is ended.
        using var game = Climbing(ticks: score * 50, prepare: g => g.Prefs.SetInt(PrefKeys.Highscore, storedBest));
        Assert.Equal(score, PlayScript.scorecount);
        Die(game);
        game.Step(EntranceTicks);

        var readable = Readable(game);
        Assert.Contains($"Score: {score}", readable);
        Assert.Contains($"High Score: {Math.Max(storedBest, score)}", readable);
        Assert.Equal(isNew, readable.Contains("New best!"));
        var sparks = game.Engine.AllActive().Where(o => o.Name == "NewBestSpark").Select(o => o.Require<Image>()).ToList();
        // The sparks exist at each game over and are only enabled for a new best. Without this
        // check an empty list would pass as "no celebration".
        Assert.NotEmpty(sparks);
        Assert.Equal(isNew, sparks.Any(s => s.Enabled));
        if (!isNew)
        {
            return;
        }
        var banner = game.Engine.Find("NewBest")!.Require<TextLabel>();
        // Alpha is left out of the comparison, so only the sparks' hue is held to the palette.
        Assert.All(sparks, s => Assert.Equal(PlayScript.mainColor with { A = s.Color.A }, s.Color));
        var spread = sparks.Max(s => s.Transform.Position.X) - sparks.Min(s => s.Transform.Position.X);
        game.Step(10);
        Assert.True(sparks.Max(s => s.Transform.Position.X) - sparks.Min(s => s.Transform.Position.X) > spread, "the sparks do not fly apart");
        // Turns seconds into ticks at fifty a second. With the ten steps already made this runs
        // past the sparks' end, after which the banner must rest at its plain size.
        game.Step((int)(NewBestCelebration.SparkSeconds * 50));
        Assert.All(sparks, s => Assert.False(s.Enabled));
        Assert.Equal(NewBestCelebration.FontSize, banner.FontSize);
        Assert.Contains("New best!", Readable(game));
    }
}
