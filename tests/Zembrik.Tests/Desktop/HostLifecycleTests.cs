/*
 * Drives HostLifecycle against a real Engine, frame by frame, to pin when the window may close and
 * how much time the game is given. Game supplies an engine with a SavingGame in its loaded scene,
 * and RunUntilClosed passes each frame's length through GameSeconds to RunFrame before it reads
 * ShouldClose. A close request reaches the game as a back key, seen in Tick; where OnBack is wired
 * to RequestQuit the game then quits, and otherwise the 0.5 s grace has to run out.
 */
using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.Desktop;

public sealed class HostLifecycleTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_window_presses_back_and_closes_as_soon_as_the_game_has_saved_and_asked_to_quit(bool focused)
    {
        var (engine, game) = Game();
        var lifecycle = new HostLifecycle(engine, 0.5f);
        game.OnBack = lifecycle.RequestQuit;
        var quitRequests = 0;
        lifecycle.QuitRequested += () => quitRequests++;

        lifecycle.RequestClose();
        // A repeated request while the first is pending must not press back again, so the counts
        // below stay at 1.
        lifecycle.RequestClose();
        var frames = RunUntilClosed(engine, lifecycle, focused);

        Assert.Equal(1, quitRequests);
        Assert.Equal(1, game.BackPresses);
        Assert.True(game.Saved);
        // A tick takes 0.02 s and a frame brings about 0.0167 s, so the first frame alone is too
        // short for a tick and the back key may wait for a later one; hence a small range.
        Assert.InRange(frames, 1, 5);
    }

    [Fact]
    public void Closing_the_window_over_an_open_screen_closes_the_screen_so_the_game_still_sees_back_and_saves()
    {
        var (engine, game) = Game();
        var lifecycle = new HostLifecycle(engine, 0.5f);
        game.OnBack = lifecycle.RequestQuit;
        var screen = engine.Scenes.Overlay.Create("Screen").AddComponent(new ModalPanel());
        engine.RunFrame(Frame);

        lifecycle.RequestClose();
        var frames = RunUntilClosed(engine, lifecycle, focused: true);

        Assert.False(screen.IsOpen);
        Assert.Equal(1, game.BackPresses);
        Assert.True(game.Saved);
        Assert.InRange(frames, 1, 5);
    }

    [Fact]
    public void A_game_that_does_not_quit_on_back_is_closed_after_the_grace()
    {
        var (engine, game) = Game();
        var lifecycle = new HostLifecycle(engine, 0.5f);

        lifecycle.RequestClose();
        var frames = RunUntilClosed(engine, lifecycle, focused: true);

        Assert.Equal(1, game.BackPresses);
        // 0.5 s at 60 frames a second is 30 frames; one more is allowed for rounding in the float
        // times.
        Assert.InRange(frames, 30, 31);
    }

    [Fact]
    public void A_quit_asked_by_the_game_closes_without_a_back_press()
    {
        var (engine, game) = Game();
        var lifecycle = new HostLifecycle(engine, 0.5f);

        lifecycle.RequestQuit();
        lifecycle.RequestClose();

        Assert.True(lifecycle.ShouldClose);
        // RunUntilClosed runs a frame before it looks, so 1 is the least it can return even with
        // ShouldClose already true.
        Assert.Equal(1, RunUntilClosed(engine, lifecycle, focused: true));
        Assert.Equal(0, game.BackPresses);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)] // some window systems leave the focus on a minimised window
    public void Game_time_stands_still_while_unfocused_or_minimised_and_does_not_catch_up_after(bool focusedWhileAway, bool minimised)
    {
        var (engine, _) = Game();
        var lifecycle = new HostLifecycle(engine, 0.5f);
        var focusLost = 0;
        lifecycle.FocusLost += () => focusLost++;

        // 0.03 s runs one tick and leaves 0.01 s owed to the next.
        engine.RunFrame(lifecycle.GameSeconds(true, false, 0.03f));
        var ticks = engine.Time.TickCount;
        var time = engine.Time.Time;
        for (var i = 0; i < 100; i++)
        {
            engine.RunFrame(lifecycle.GameSeconds(focusedWhileAway, minimised, Frame));
        }
        var ticksWhileAway = engine.Time.TickCount;
        var timeWhileAway = engine.Time.Time;
        // Back in focus, 0.015 s is not a whole tick unless the owed 0.01 s were kept.
        engine.RunFrame(lifecycle.GameSeconds(true, false, 0.015f));

        Assert.Equal(1, focusLost);
        Assert.Equal(ticks, ticksWhileAway);
        Assert.Equal(time, timeWhileAway);
        Assert.Equal(ticks, engine.Time.TickCount);
        // FocusLost marks the change, not the state: the hundred frames away raised it once, and
        // leaving again after the return raises it a second time.
        engine.RunFrame(lifecycle.GameSeconds(focusedWhileAway, minimised, Frame));
        Assert.Equal(2, focusLost);
    }

    private static int RunUntilClosed(Engine engine, HostLifecycle lifecycle, bool focused)
    {
        // 600 frames are 10 s, far beyond the grace; a window still open then gives int.MaxValue,
        // which fails the callers' checks on the frame count.
        for (var frames = 1; frames <= 600; frames++)
        {
            engine.RunFrame(lifecycle.GameSeconds(focused, false, Frame));
            if (lifecycle.ShouldClose)
            {
                return frames;
            }
        }
        return int.MaxValue;
    }

    private static (Engine Engine, SavingGame Game) Game()
    {
        var engine = new Engine();
        SavingGame? game = null;
        // The callback runs while LoadNow builds the scene, so game is null until that call has
        // returned.
        engine.Scenes.AddToBuildList("Menu", scene => game = scene.Create("Menu").AddComponent<SavingGame>());
        engine.Scenes.LoadNow("Menu");
        return (engine, game!);
    }

    /// <summary>Saves on the back key and then, if it is wired so, asks to quit.</summary>
    private sealed class SavingGame : Behaviour
    {
        public Action? OnBack { get; set; }

        public int BackPresses { get; private set; }

        public bool Saved { get; private set; }

        protected internal override void Tick()
        {
            if (Engine.Input.BackKeyDown)
            {
                BackPresses++;
                Saved = true;
                OnBack?.Invoke();
            }
        }
    }
}
