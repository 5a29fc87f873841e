using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Shared;
using Zembrik.Tests.Interface;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// Panels leaving as the real renderer draws them, frame after frame on one renderer: a hidden or
/// folded panel is drawn a moment longer as it last stood, fading and sinking, while nothing of it can
/// be pressed or focused, and under "Reduce motion" it is gone at once.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PanelExitTests
{
    /// <summary>Frames of one tick the exit may take: its time, and the frame that finds the panel gone.</summary>
    private static readonly int ExitFrames = (int)MathF.Ceiling(Entrance.LeaveSeconds / Clock.TickSeconds) + 1;

    /// <summary>The panels that leave: the pause panel switched off, a menu page folded to nothing, the quit panel inside its dim.</summary>
    public static TheoryData<string> Panels => new() { "pause", "page", "quit" };

    public static TheoryData<float, bool, bool, bool, float, float, float> Poses => new()
    {
        // Share of the exit's time, reduced, rises, folded: the opacity kept, the sink and the scale.
        { 0f, false, true, false, 1f, 0f, 1f },
        { 0.5f, false, true, false, 0.875f, Entrance.SinkPixels * 0.125f, 1f },
        { 0.5f, false, false, false, 0.875f, 0f, 1f },
        { 0.5f, false, true, true, 0.875f, 0f, 0.875f },
        { 0.9f, false, true, true, 1f - (0.9f * 0.9f * 0.9f), 0f, 1f - (0.9f * 0.9f * 0.9f) },
        { 1f, false, true, false, 0f, 0f, 0f },
        { 3f, false, true, true, 0f, 0f, 0f },
        { 0f, true, true, false, 0f, 0f, 0f },
        { 0.5f, true, false, true, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_panel_fades_out_with_an_ease_in_sinking_if_it_rises_and_shrinking_on_if_folded(float share, bool reduced, bool rises, bool folded, float opacity, float sink, float scale)
    {
        using var game = TestGame.Start(scene: null, prepare: g => Prepare(g, reduced));

        var pose = new Entrance { Rises = rises }.Leaving(share * Entrance.LeaveSeconds, folded);

        Assert.Equal(opacity, pose.Opacity, 4);
        Assert.Equal(sink, pose.Sink, 4);
        Assert.Equal(scale, pose.Scale, 4);
    }

    [Theory]
    [InlineData("pause", false)]
    [InlineData("page", true)]
    [InlineData("quit", false)]
    public void A_hidden_panel_is_drawn_as_it_last_stood_with_falling_alpha_until_its_time_is_up(string panel, bool folds)
    {
        using var stage = Stage.Open(panel, reduced: false);
        var standing = Find(stage.Draw(), stage.Text)!.Value;

        stage.Close();
        // A page folds in steps over its last frames: it last stood as the last of them drew it.
        var leaving = new List<(RectangleF Box, Color Color)>();
        for (var frame = 0; frame < ExitFrames + 3; frame++)
        {
            var shown = stage.Shows();
            var drawn = Find(stage.Draw(), stage.Text);
            if (shown)
            {
                standing = drawn!.Value;
            }
            else if (drawn is { } picture)
            {
                leaving.Add(picture);
            }
            stage.Game.Step();
        }

        Assert.False(stage.Shows(), "the owner's hiding is undone");
        Assert.InRange(leaving.Count, 2, ExitFrames);
        Assert.Equal(standing.Color, leaving[0].Color);
        Assert.Equal(standing.Box, leaving[0].Box);
        for (var i = 1; i < leaving.Count; i++)
        {
            var (was, now) = (leaving[i - 1], leaving[i]);
            Assert.True(now.Color.A < was.Color.A, $"frame {i} of the exit is no fainter than the one before");
            if (folds)
            {
                // Folding on towards the page's centre.
                var centre = stage.Game.Menu.settingspage.Require<Image>().ScreenRect.Centre;
                Assert.True(now.Box.Width < was.Box.Width && now.Box.Height < was.Box.Height, $"frame {i} of the exit is no smaller than the one before");
                Assert.True(Vector2.Distance(Middle(now.Box), centre) < Vector2.Distance(Middle(was.Box), centre), $"frame {i} of the exit is no nearer the page's centre");
            }
            else
            {
                Assert.Equal((standing.Box.X, standing.Box.Width, standing.Box.Height), (now.Box.X, now.Box.Width, now.Box.Height));
                Assert.InRange(now.Box.Y - standing.Box.Y, 0f, Entrance.SinkPixels);
                Assert.True(now.Box.Y >= was.Box.Y, $"frame {i} of the exit stands above the one before");
            }
        }
        Assert.True(folds ? leaving[^1].Box.Width < standing.Box.Width : leaving[^1].Box.Y > standing.Box.Y, "the panel did not move as it left");
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Under_reduce_motion_a_hidden_panel_is_gone_at_once(string panel)
    {
        using var stage = Stage.Open(panel, reduced: true);
        Assert.Contains(stage.Draw().Texts, t => t.Text == stage.Text);

        stage.Close();

        for (var frame = 0; frame < ExitFrames + 3; frame++)
        {
            var shown = stage.Shows();
            var drawn = stage.Draw().Texts.Any(t => t.Text == stage.Text);
            Assert.True(shown || !drawn, $"frame {frame} after the panel was hidden still draws it");
            stage.Game.Step();
        }
        Assert.False(stage.Shows());
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_leaving_panel_takes_no_press_and_no_focus(string panel)
    {
        using var stage = Stage.Open(panel, reduced: false);
        var button = stage.Game.Button(stage.ButtonName);
        var centre = button.ScreenRect.Centre;
        var pressed = button.PressedAt;

        stage.Close();
        stage.DrawUntilHidden();
        Assert.Contains(stage.Draw().Texts, t => t.Text == stage.Text);
        stage.Game.TapAt(centre);
        Assert.Contains(stage.Draw().Texts, t => t.Text == stage.Text);
        var candidates = new List<Button>();
        stage.Game.Engine.Focus.Candidates(candidates);

        Assert.Equal(pressed, button.PressedAt);
        Assert.DoesNotContain(button, candidates);
    }

    [Fact]
    public void A_page_that_replaces_a_leaving_one_comes_in_at_once_over_it()
    {
        using var stage = Stage.Open("page", reduced: false);

        stage.Game.TapOn("StatsButton");
        var leavingFrames = 0;
        var statsFrom = -1;
        for (var frame = 0; frame < ExitFrames + 6; frame++)
        {
            var settingsShown = stage.Shows();
            var texts = stage.Draw().Texts.ToList();
            var stats = texts.FindIndex(t => t.Text == "Attempts: 0" && t.Color.A > 0f);
            if (stats >= 0 && statsFrom < 0)
            {
                statsFrom = frame;
            }
            if (!settingsShown && texts.FindIndex(t => t.Text == stage.Text) is var leaving and >= 0)
            {
                leavingFrames++;
                Assert.True(stats > leaving, $"frame {frame}: the stats page is not drawn over the leaving settings page");
            }
            stage.Game.Step();
        }

        Assert.InRange(leavingFrames, 2, ExitFrames);
        // As soon as on a menu with no page open: the entrance's one clear frame.
        Assert.InRange(statsFrom, 0, 1);
    }

    [Fact]
    public void A_panel_whose_object_is_destroyed_leaves_nothing_behind()
    {
        using var stage = Stage.Open("pause", reduced: false);

        stage.Game.Engine.Destroy(stage.Game.Run.pauseFeatures[0]);
        stage.Game.Step();

        Assert.DoesNotContain(stage.Draw().Texts, t => t.Text == stage.Text);
    }

    [Theory]
    [InlineData("page")]
    [InlineData("quit")]
    public void Drawing_a_panel_as_it_leaves_allocates_nothing(string panel)
    {
        // On the menu, which draws without allocating while it stands; a run's growing trail does not.
        using var stage = Stage.Open(panel, reduced: false);
        var canvas = new CountingCanvas();
        var renderer = new SceneRenderer(canvas);
        renderer.Draw(stage.Game.Engine);
        renderer.Draw(stage.Game.Engine);
        stage.Close();

        var allocated = 0L;
        for (var frame = 0; frame < ExitFrames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(stage.Game.Engine);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            stage.Game.Step();
        }

        Assert.Equal(0, allocated);
        Assert.True(canvas.Texts > 0);
    }

    private static Vector2 Middle(RectangleF box) => new(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));

    private static (RectangleF Box, Color Color)? Find(ScreenCanvas canvas, string text) =>
        canvas.Texts.Where(t => t.Text == text).Select(t => ((RectangleF Box, Color Color)?)(t.Box, t.Color)).SingleOrDefault();

    private static void Prepare(TestGame game, bool reduced)
    {
        if (reduced)
        {
            game.Prefs.SetString(PrefKeys.ReduceMotion, PrefKeys.On);
        }
    }

    /// <summary>A game with one panel standing whole, drawn by one renderer from frame to frame; the panel's text, a button on it, and the owner's way to hide it.</summary>
    private sealed class Stage : IDisposable
    {
        private readonly ScreenCanvas canvas = new();
        private readonly SceneRenderer renderer;
        private readonly string panel;

        private Stage(TestGame game, string panel, string text, string buttonName)
        {
            Game = game;
            this.panel = panel;
            Text = text;
            ButtonName = buttonName;
            renderer = new SceneRenderer(canvas);
        }

        public TestGame Game { get; }

        public string Text { get; }

        public string ButtonName { get; }

        public static Stage Open(string panel, bool reduced)
        {
            Stage stage;
            if (panel == "pause")
            {
                var game = TestGame.Start(prepare: g => Prepare(g, reduced));
                game.Run.player.Require<Hit>().Enabled = false;
                game.Step();
                game.TapAndStep();
                game.Step(10);
                stage = new Stage(game, panel, "Paused", "PauseWayBackButton");
                game.Run.pause();
            }
            else
            {
                var game = TestGame.StartMenu(prepare: g => Prepare(g, reduced));
                stage = panel == "page" ? new Stage(game, panel, "Reduce motion", "MotionSwitch") : new Stage(game, panel, "Quit Zembrik?", "QuitConfirm");
                if (panel == "page")
                {
                    game.TapOn("SettingsButton");
                }
                else
                {
                    WindowEvents.BackPressed(game.Engine);
                }
            }
            // Whole, and past the guard of a panel that has one, so a press it does not take is refused by its leaving alone.
            for (var frame = 0; frame < 60; frame++)
            {
                stage.Draw();
                stage.Game.Step();
            }
            Assert.True(stage.Shows());
            return stage;
        }

        /// <summary>The owner hides the panel as the player would, in one frame.</summary>
        public void Close()
        {
            switch (panel)
            {
                case "pause":
                    Game.Run.pause();
                    Game.Step();
                    break;
                case "page":
                    Game.TapOn("SettingsButton");
                    break;
                default:
                    Game.TapOn("QuitStay");
                    break;
            }
        }

        /// <summary>Draws frame after frame, as a window would, while the owner has not hidden the panel yet (a page folds in steps).</summary>
        public void DrawUntilHidden()
        {
            for (var frame = 0; frame < 20 && Shows(); frame++)
            {
                Draw();
                Game.Step();
            }
            Assert.False(Shows());
        }

        /// <summary>Whether the panel's owner shows it.</summary>
        public bool Shows() => panel switch
        {
            "pause" => Game.Run.pauseFeatures[0].ActiveSelf,
            "page" => Game.Menu.settingspage.Transform.LocalScale.Y > 0f,
            _ => Game.Menu.quitPanel.ActiveSelf,
        };

        public ScreenCanvas Draw()
        {
            canvas.Drawn.Clear();
            renderer.Draw(Game.Engine);
            return canvas;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>A canvas that only counts, so measuring a drawing measures the renderer alone.</summary>
    private sealed class CountingCanvas : ICanvas
    {
        public int Texts { get; private set; }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void FillScreen(Color color)
        {
        }

        public void FillRectangle(Vector2 topLeft, Vector2 size, Color color)
        {
        }

        public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize) => new(utf8.Length * fontSize * 0.5f, fontSize);

        public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color) => Texts++;
    }
}
