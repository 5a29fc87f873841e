/*
 * Records an attempt at a level through the real game, then checks the ghost made from its replay
 * against it. RecordAttempt plays the fixed script in Inputs and returns the stored replay with
 * the marker's position per tick. The tests compare that list with GhostPath, with what is drawn
 * and with the live GhostMarker. A second game reuses the same temporary folder, which is how it
 * finds the attempt, so recording must come first. Game state is partly static, hence the shared
 * collection and the reset between games.
 */
using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Replays;
using Zembrik.Run;
using Zembrik.Tests.Interface;
using Zembrik.Tests.Persist;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Replays;

[Collection(GameCollection.Name)]
public sealed class GhostTests
{
    private const int Level = 3;

    // Steering, a pause from the window going away and a tap that ends it, the help screen and the tap that closes it, more steering.
    private static readonly int[] Taps = [12, 40, 75, 100, 160, 185, 225, 262, 300, 340];

    [Fact]
    public void The_ghost_model_puts_the_marker_where_the_game_put_it_in_every_tick_of_a_recorded_attempt()
    {
        using var folder = new TempFolder();
        var (replay, marker) = RecordAttempt(folder, seed: 9);
        // The script must really have caused a pause and a help screen. Otherwise the comparison
        // below could pass without covering the ticks in which the marker stands still.
        Assert.Contains(replay.Events, e => e.Input == ReplayInput.Pause);
        Assert.Contains(replay.Events, e => e.Input == ReplayInput.HelpUp);

        // No game is running at this point, so the speed is the default of a fresh PlayScript.
        var path = GhostPath.Of(replay, PlayScript.MarkerStart, new PlayScript().speed);

        Assert.Equal(marker.Count, path.Ticks);
        for (var tick = 1; tick <= path.Ticks; tick++)
        {
            // Ticks count from 1 and the list from 0, so tick 1 is marker[0]. The comparison is
            // exact: the model must repeat the game's float arithmetic, not merely come close.
            Assert.True(marker[tick - 1] == path.PositionAt(tick), $"tick {tick}: the game had {marker[tick - 1]}, the model {path.PositionAt(tick)}");
        }
        Assert.Equal(replay.End.DeathTick is not null, path.Crashed);
    }

    [Fact]
    public void The_ghost_is_drawn_where_the_recorded_marker_was_at_each_tick_and_fades_where_it_crashed()
    {
        using var folder = new TempFolder();
        var (replay, _) = RecordAttempt(folder, seed: 4);
        // The seed has to give a run that crashes, since the loop bound and the fade checks below
        // both need a death tick.
        Assert.NotNull(replay.End.DeathTick);
        // Without the turn's squash the live marker is drawn at its own size, the ghost's.
        using var game = TestGame.Start(seed: 4, scene: SceneNames.Level(Level), reuse: folder, prepare: static g => g.Prefs.SetString(PrefKeys.ReduceMotion, PrefKeys.On));
        // Bounds joins the shapes of one colour into a single box, so a trail in the marker's
        // colour would stretch it.
        game.Run.player.Require<TrailRenderer>().Enabled = false;
        var ghost = game.FindComponent<GhostMarker>()!.ghost;

        var compared = 0;
        // The last tick compared is the one before the crash; the fade is checked separately after
        // the loop.
        for (var tick = 1; tick < replay.End.DeathTick; tick++)
        {
            // The same inputs at the same ticks: the live marker goes where the recorded one went.
            Inputs(game, tick);
            game.Step();
            var canvas = new ScreenCanvas();
            new SceneRenderer(canvas).Draw(game.Engine);
            var colour = PlayScript.mainColor;
            // Ghost and marker share a colour and differ only in alpha, which is what tells their
            // shapes apart on the canvas.
            var drawnGhost = Bounds(canvas, colour.WithAlpha(GhostMarker.Opacity));
            var drawnMarker = Bounds(canvas, colour);
            Assert.NotNull(drawnGhost);
            Assert.True(Near(drawnGhost!.Value, drawnMarker!.Value), $"tick {tick}: the ghost drawn at {drawnGhost}, the marker at {drawnMarker}");
            compared++;
        }
        // Guards against a crash so early that the loop proves little: the death tick must be 102
        // or later.
        Assert.True(compared > 100);
        Assert.True(game.StepUntil(() => !ghost.ActiveSelf, GhostMarker.FadeTicks + 5));
        // Once faded, the ghost must have stayed at the crash point and not moved on along the
        // path.
        Assert.Equal(GhostPath.Of(replay, PlayScript.MarkerStart, game.Run.speed).PositionAt(replay.End.DeathTick!.Value), new Vector2(ghost.Transform.Position.X, ghost.Transform.Position.Y));
    }

    [Fact]
    public void The_ghost_sets_off_with_the_live_marker_and_holds_while_the_live_run_is_paused()
    {
        using var folder = new TempFolder();
        var (replay, marker) = RecordAttempt(folder, seed: 9);
        using var game = TestGame.Start(seed: 2, scene: SceneNames.Level(Level), reuse: folder);
        var runner = game.FindComponent<GhostMarker>()!;
        game.Step(60);
        // Before the first tap the live run has not set off, so after 60 ticks the ghost must
        // still be at 0.
        Assert.Equal(0, runner.At);

        game.TapAndStep();
        var path = runner.Path!;
        // The recorded run got its first tap at tick 12, so the ghost can't simply count from tick
        // 1. TickOfMove turns a number of moves into a recorded tick: one step after the tap is
        // move 1, and nine more make move 10.
        Assert.Equal(path.TickOfMove(1), runner.At);
        game.Step(9);
        Assert.Equal(path.TickOfMove(10), runner.At);
        WindowEvents.FocusLost(game.Engine);
        game.Step(30);
        // Thirty ticks pass with the window away, and the ghost must still be at move 10.
        Assert.Equal(path.TickOfMove(10), runner.At);
        var at = runner.ghost.Transform.Position;
        Assert.Equal(marker[runner.At - 1], new Vector2(at.X, at.Y));
    }

    public static TheoryData<string> NoGhost => ["the switch off", "endless mode", "watching a replay", "no attempt kept"];

    [Theory]
    [MemberData(nameof(NoGhost))]
    public void No_ghost_shows(string when)
    {
        using var folder = new TempFolder();
        if (when != "no attempt kept")
        {
            RecordAttempt(folder, seed: 9);
        }
        var scene = when == "endless mode" ? SceneNames.Play : SceneNames.Level(Level);
        // Watching a replay starts without a level scene, because ReplayWatch.Start below brings
        // up the run itself.
        using var game = TestGame.Start(seed: 3, scene: when == "watching a replay" ? null : scene, reuse: folder, prepare: g =>
        {
            if (when == "the switch off")
            {
                g.Prefs.SetString(PrefKeys.Ghost, PrefKeys.Off);
            }
        });
        if (when == "watching a replay")
        {
            var kept = new ReplayStore(Path.Combine(folder.Path, "data"), new RecordingLog()).Find(ReplayStore.LevelAttempt(Level))!;
            ReplayWatch.Start(game.Engine, kept, "", SceneNames.Menu);
        }
        game.Step(40);
        // The tap sets the run off and 40 more ticks follow, so a ghost that wrongly existed would
        // be moving by the time of the checks.
        game.TapAndStep();
        game.Step(40);

        // A scene without a GhostMarker passes just as one with an inactive ghost does. The canvas
        // check below then confirms that nothing in the ghost's colour is drawn.
        Assert.False(game.FindComponent<GhostMarker>()?.ghost.ActiveSelf ?? false);
        var canvas = new ScreenCanvas();
        new SceneRenderer(canvas).Draw(game.Engine);
        Assert.Null(Bounds(canvas, PlayScript.mainColor.WithAlpha(GhostMarker.Opacity)));
    }

    /// <summary>Plays an attempt at the level with <see cref="Inputs"/> and keeps its replay; with the marker's position at the end of every tick until it crashed.</summary>
    private static (Replay Replay, List<Vector2> Marker) RecordAttempt(TempFolder folder, long seed)
    {
        var marker = new List<Vector2>();
        using (var game = TestGame.Start(seed: seed, scene: SceneNames.Level(Level), reuse: folder))
        {
            // The tick in which the marker crashes is still added to the list, as the loop tests
            // isdead only before the next one.
            for (var tick = 1; tick <= 900 && !PlayScript.isdead; tick++)
            {
                Inputs(game, tick);
                game.Step();
                var at = game.Run.player.Transform.Position;
                marker.Add(new Vector2(at.X, at.Y));
            }
            game.Step(20);
        }
        // PlayScript keeps isdead and other state in static fields, so it is cleared after the
        // game is disposed and before the caller starts another.
        ClassWideState.Reset();
        return (new ReplayStore(Path.Combine(folder.Path, "data"), new RecordingLog()).Find(ReplayStore.LevelAttempt(Level))!, marker);
    }

    /// <summary>The inputs before <paramref name="tick"/>: the taps, the window going away before tick 60 and the help screen pressed over ticks 150 to 153.</summary>
    private static void Inputs(TestGame game, int tick)
    {
        if (Taps.Contains(tick))
        {
            game.Tap();
        }
        // Looked up on each call and null while the scene has no such button, in which case the
        // press and release do nothing.
        var help = game.Engine.Find(ContentNames.HelpButton)?.Require<Zembrik.Platform.UI.Button>();
        switch (tick)
        {
            case 60:
                WindowEvents.FocusLost(game.Engine);
                break;
            case 150:
                help?.Press();
                break;
            // Callers run Inputs before the step, so the button is held during the steps of ticks
            // 150, 151 and 152.
            case 153:
                help?.Release();
                break;
        }
    }

    /// <summary>
    /// Gives the smallest box around the shapes of this colour, leaving out text and plain
    /// rectangles, or null when there are none. Boxes from 2 to 5 and from 4 to 9 across give a
    /// left edge of 2 and a width of 7.
    /// </summary>
    private static RectangleF? Bounds(ScreenCanvas canvas, Color colour)
    {
        var boxes = canvas.Drawn.Where(d => d.Text is null && !d.IsRectangle && Same(d.Color, colour)).Select(d => d.Box).ToList();
        if (boxes.Count == 0)
        {
            return null;
        }
        var left = boxes.Min(b => b.X);
        var top = boxes.Min(b => b.Y);
        return new RectangleF(left, top, boxes.Max(b => b.X + b.Width) - left, boxes.Max(b => b.Y + b.Height) - top);
    }

    /// <summary>
    /// Alpha counts as well, or the ghost would match the marker's colour. The tolerance absorbs
    /// float rounding.
    /// </summary>
    private static bool Same(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;

    /// <summary>
    /// Position and size must agree to a hundredth, so a ghost in the right place but drawn at
    /// another size fails too.
    /// </summary>
    private static bool Near(RectangleF a, RectangleF b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
}
