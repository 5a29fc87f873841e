/*
 * Plays a run up to the tick in which a panel appears, then checks that the panel's way-back
 * button ignores input, fades in and then works. Showing builds the game and returns it
 * undisposed, so each test puts it in a using at once. Press delivers one of four kinds of input,
 * and SettleScenes waits out the scene change that a working press starts. The guard counts from
 * the tick in which the panel shows, so steps added between Showing and a test's first check would
 * shift its timing.
 */
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Shared;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Run;

/// <summary>
/// The buttons of the game-over, level-completed and pause panels take no press of any kind for half a
/// second after the panel shows, fading in over it, and take presses from then on.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PanelGuardTests
{
    /// <summary>Ticks in the guard's half second.</summary>
    private const int GuardTicks = 25;

    /// <summary>
    /// Gives 3 panels × 4 kinds × 2 moments = 24 cases. The moments are 0 and 25 - 1 = 24 ticks
    /// after the panel shows.
    /// </summary>
    public static TheoryData<string, string, int> Presses()
    {
        var cases = new TheoryData<string, string, int>();
        foreach (var panel in (ReadOnlySpan<string>)["game over", "level completed", "pause"])
        {
            foreach (var kind in (ReadOnlySpan<string>)["click", "key", "focus", "scripted"])
            {
                // Right as the panel shows, and a tick before the guard lifts.
                cases.Add(panel, kind, 0);
                cases.Add(panel, kind, GuardTicks - 1);
            }
        }
        return cases;
    }

    /// <summary>A game brought to the tick in which <paramref name="panel"/> first shows; returns its way-back button and where that leads.</summary>
    private static (TestGame Game, Button WayBack, string[] Destination) Showing(string panel)
    {
        var level = panel == "level completed";
        // The level case starts without a scene and enters level 3 through TestLevels, whose
        // scenes are registered in prepare; the other two cases start straight in the play scene.
        var game = TestGame.Start(scene: level ? null : SceneNames.Play, prepare: g => TestLevels.Register(g.Engine.Scenes));
        if (level)
        {
            TestLevels.Enter(game, 3);
        }
        game.Step();
        // With Hit off the marker survives walls and obstacles, so the run goes on until the
        // chosen case ends or pauses it. The level case depends on this to cross the finish line
        // within its 2000 ticks.
        game.Run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        game.Step(5);
        switch (panel)
        {
            case "game over":
                game.Run.player.Require<Hit>().Enabled = true;
                // The collision is handed straight to Hit, with an object carrying the side tag,
                // so the run ends without having to steer into a wall. Hit has to be enabled again
                // before this.
                game.Run.player.Require<Hit>().OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", ContentNames.SideTag));
                Assert.True(game.StepUntil(() => game.Run.gameover[0].ActiveSelf), "no game-over panel");
                return (game, game.Button("MenuButton"), [SceneNames.Menu]);
            case "level completed":
                Assert.True(game.StepUntil(() => game.Run.LevelCompleted.ActiveSelf, 2000), "the run did not cross the finish line");
                return (game, game.Button("LevelsButton"), [SceneNames.LevelSelect]);
            default:
                WindowEvents.PausePressed(game.Engine);
                game.Step();
                Assert.True(game.Run.pauseFeatures[0].ActiveSelf);
                return (game, game.Button("PauseWayBackButton"), [SceneNames.Menu]);
        }
    }

    /// <summary>Presses <paramref name="button"/> as <paramref name="kind"/> would, and runs the frame that delivers it.</summary>
    private static void Press(TestGame game, TickPresses scripted, string kind, Button button)
    {
        switch (kind)
        {
            case "click":
                game.TapAt(button.ScreenRect.Centre);
                break;
            case "key":
                game.Press(button.GameObject.Name);
                break;
            case "focus":
                // The ring never stands on a guarded button; once it may, Tab brings it there.
                var candidates = new List<Button>();
                // Asking for the candidates first keeps the loop below from hunting for a button
                // that focus cannot reach. When the button is not among them nothing is pressed,
                // and only the frame runs.
                game.Engine.Focus.Candidates(candidates);
                if (candidates.Contains(button))
                {
                    while (game.Engine.Focus.Current != button)
                    {
                        game.Engine.Focus.Move(FocusMove.Next);
                    }
                    game.Engine.Focus.PressCurrent();
                }
                game.Step();
                break;
            default:
                // The press is booked for the tick after the current count, which is the one the
                // next Step runs.
                scripted.PressBeforeTick(game.Engine.Time.TickCount + 1, () => button);
                game.Step();
                break;
        }
    }

    /// <summary>
    /// The 40 ticks come first so that a load has time to begin; a wait on IsLoading alone would
    /// end at once if none had started yet.
    /// </summary>
    private static string[] SettleScenes(TestGame game)
    {
        game.Step(40);
        game.StepUntil(() => !game.Engine.Scenes.IsLoading);
        return game.SceneNames;
    }

    /// <summary>
    /// Makes the same press twice. The 60 ticks after the first outlast the guard's 25 and give a
    /// press that slipped through time to change the scene. The second press must reach the
    /// destination, which shows that the first was stopped by the guard and did not simply miss the
    /// button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_inside_the_guard_does_nothing_and_after_it_the_button_works(string panel, string kind, int ticksAfterShowing)
    {
        var (game, wayBack, destination) = Showing(panel);
        using var _ = game;
        var scripted = new TickPresses(game.Engine);
        game.Step(ticksAfterShowing);

        Press(game, scripted, kind, wayBack);
        game.Step(60);
        Assert.Contains(SceneNames.Play, game.SceneNames);
        Assert.True(wayBack.GameObject.ActiveInHierarchy, "the panel went away");
        Assert.Equal(panel == "pause", game.Run.paused);

        Press(game, scripted, kind, wayBack);
        Assert.Equal(destination, SettleScenes(game));
    }

    [Theory]
    [InlineData("game over")]
    [InlineData("level completed")]
    [InlineData("pause")]
    public void The_buttons_fade_in_over_the_guard_and_stand_whole_once_it_lifts(string panel)
    {
        var (game, wayBack, _) = Showing(panel);
        using var _ = game;
        var caption = Ui.CaptionOf(wayBack);
        var face = wayBack.GameObject.Require<Image>();
        var (wholeFace, wholeCaption) = (Palettes.ButtonFace.A, Palettes.ButtonText.A);

        var alphas = new List<float> { face.Color.A };
        for (var tick = 0; tick < GuardTicks; tick++)
        {
            game.Step();
            alphas.Add(face.Color.A);
        }

        Assert.Equal(0f, alphas[0]);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second >= p.First), "the fade went back: " + string.Join(", ", alphas));
        // The list holds 26 values, the first taken before any step, so index 25 / 2 = 12 is the
        // alpha after 12 ticks. An even fade would stand at 12 / 25 = 0.48 of the whole there.
        Assert.InRange(alphas[GuardTicks / 2], 0.3f * wholeFace, 0.7f * wholeFace);
        Assert.Equal(wholeFace, face.Color.A);
        Assert.Equal(wholeCaption, caption.Color.A);
        Assert.False(PressGuard.IsHeld(wayBack));
    }

    /// <summary>
    /// The first 30 ticks outlast the guard, so a button held again after the second pause proves
    /// that the guard restarts with each showing. The last pause press comes inside that new guard
    /// and still resumes the run, because it arrives through WindowEvents and not through a button.
    /// </summary>
    [Fact]
    public void A_pause_shown_again_is_guarded_afresh_and_the_pause_key_goes_on_at_once()
    {
        var (game, wayBack, _) = Showing("pause");
        using var _ = game;
        game.Step(GuardTicks + 5);
        Assert.False(PressGuard.IsHeld(wayBack));

        WindowEvents.PausePressed(game.Engine);
        game.Step();
        Assert.False(game.Run.paused);
        WindowEvents.PausePressed(game.Engine);
        game.Step();

        Assert.True(game.Run.paused);
        Assert.True(PressGuard.IsHeld(wayBack));
        WindowEvents.PausePressed(game.Engine);
        game.Step();
        Assert.False(game.Run.paused);
    }
}
