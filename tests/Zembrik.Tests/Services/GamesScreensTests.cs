/*
 * Exercises the achievements and leaderboard screens on a ServiceStage, by reporting progress and
 * scores, opening a screen and reading its labels by name. The stage's clock is set by hand, and
 * the unlock dates and the week's list depend on it. A second group of tests puts a scene under an
 * open screen and sends it the back key and four kinds of press, none of which may arrive until
 * the screen closes. Label, Shows and Column read what is visible, while Y also finds objects that
 * do not show.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.Services;

/// <summary>The local games service's screens: what they list, and how they hold the player until closed.</summary>
public sealed class GamesScreensTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scores, progress or
    /// clock changes carry over from one to the next.
    /// </summary>
    private readonly ServiceStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Throws with the object's name when it does not show, so a missing label fails with a clear
    /// message and not as a null reference.
    /// </summary>
    private TextLabel Label(string name) =>
        (stage.Engine.Find(name) ?? throw new InvalidOperationException($"'{name}' does not show")).Require<TextLabel>();

    private bool Shows(string name) => stage.Engine.Find(name) is not null;

    /// <summary>Where the object <paramref name="name"/> stands down the screen, shown or not.</summary>
    private float Y(string name) => stage.Engine.Scenes.Overlay.Objects.First(o => o.Name == name).Transform.Position.Y;

    /// <summary>
    /// Rows keep a fixed order whatever their state: the unlocked achievement stays in row 1.
    /// Progress of 37.8 reads as 37%, cut off and not rounded to 38, and an achievement with no
    /// progress reads as Locked.
    /// </summary>
    [Fact]
    public void The_achievements_screen_lists_unlocked_ones_with_their_date_and_locked_ones_dimmed_with_their_description()
    {
        stage.Games.ReportProgress("ACH_TWO", 100);
        stage.Games.ReportProgress("ACH_THREE", 37.8);
        stage.Games.ShowAchievements();
        stage.Tick();

        Assert.True(stage.Games.Screens.AchievementsPanel.IsOpen);
        Assert.Equal("1 of 3 unlocked", Label("AchievementsSummary").Text);
        Assert.Equal(
            [
                ("First Steps", "Locked", "Take the first step"),
                ("Eh, Not Bad", "Unlocked 20 Dec 2026", "Survive 25 seconds"),
                ("Far Away", "37%", "Go a long way"),
            ],
            Enumerable.Range(0, 3).Select(i => (Label($"AchievementTitle{i}").Text, Label($"AchievementStatus{i}").Text, Label($"AchievementNote{i}").Text)));
        var unlocked = Label("AchievementTitle1").Color;
        var locked = Label("AchievementTitle0").Color;
        Assert.True(Brightness(locked) < Brightness(unlocked) * 0.6f, $"{locked} is not dimmed against {unlocked}");
        Assert.True(Brightness(Label("AchievementNote0").Color) < Brightness(Label("AchievementNote1").Color));
    }

    /// <summary>
    /// The clock has to be set before the progress is reported, since the unlock takes its moment
    /// from it. Nine hours after 23:30 on the 20th is 08:30 on the 21st, the day the label must
    /// show.
    /// </summary>
    [Fact]
    public void An_unlock_date_is_the_players_own_day()
    {
        // 23:30 on the 20th in UTC is already the 21st in Tokyo.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Plus nine", TimeSpan.FromHours(9), "Plus nine", "Plus nine");
        using var east = new ServiceStageInZone(zone);
        east.Stage.Clock.Now = new DateTimeOffset(2026, 12, 20, 23, 30, 0, TimeSpan.Zero);
        east.Stage.Games.ReportProgress("ACH_ONE", 100);
        east.Stage.Games.ShowAchievements();

        Assert.Equal("Unlocked 21 Dec 2026", east.Stage.Engine.Find("AchievementStatus0")!.Require<TextLabel>().Text);
    }

    [Fact]
    public void The_leaderboard_shows_the_top_ten_of_all_time_and_of_this_week_with_dates_and_the_players_best_highlighted()
    {
        // Twelve scores, one a day going back from today; the best, 90, is eight days old.
        var today = stage.Clock.Now;
        // The index is the score's age in days: 90 at index 8 falls on 20 - 8 = 12 December and 61
        // at index 5 on the 15th. Sorted, the two lowest, 5 and 3, drop out of the top ten. The
        // week takes indexes 0 to 6, so 5 appears there although it misses the all-time list.
        long[] scores = [5, 40, 12, 33, 7, 61, 25, 18, 90, 3, 50, 44];
        for (var day = 0; day < scores.Length; day++)
        {
            stage.Clock.Now = today.AddDays(-day);
            stage.Games.ReportScore(scores[day], "BOARD", static _ => { });
        }
        // The clock goes back to today before the screen opens, because the week is reckoned from
        // the time of opening.
        stage.Clock.Now = today;
        stage.Games.ShowLeaderboard("BOARD");

        Assert.Equal("High Scores", Label("LeaderboardHeading").Text);
        Assert.EndsWith(": best 90", Label("LeaderboardPlayer").Text, StringComparison.Ordinal);
        Assert.Equal(["90", "61", "50", "44", "40", "33", "25", "18", "12", "7"], Column("AllTime", "Score"));
        Assert.Equal(["1.", "2.", "3.", "4.", "5.", "6.", "7.", "8.", "9.", "10."], Column("AllTime", "Rank"));
        Assert.Equal("12 Dec 2026", Label("AllTimeDate0").Text);
        Assert.Equal("15 Dec 2026", Label("AllTimeDate1").Text);
        // The score of exactly seven days ago, 18, is last week's.
        Assert.Equal(["61", "40", "33", "25", "12", "7", "5"], Column("ThisWeek", "Score"));

        // Row 0 holds the player's best, 90, and sets the highlight colour. That score is eight
        // days old, so no row of the week's list may carry the colour.
        var gold = Label("AllTimeScore0").Color;
        Assert.NotEqual(gold, Label("AllTimeScore1").Color);
        Assert.All(Enumerable.Range(0, 7), i => Assert.NotEqual(gold, Label($"ThisWeekScore{i}").Color));
        Assert.False(Shows("AllTimeEmpty"));
        Assert.False(Shows("ThisWeekEmpty"));
        // A full all-time list leaves the week's list in its own place, under the tenth row.
        Assert.True(Y("ThisWeekHeading") > Y("AllTimeRow9"));
    }

    /// <summary>
    /// With one score the week's heading stands within 120 units below row 0; with six it must have
    /// moved down to the same range below row 5. Its own first row stays 80 below it both times, so
    /// the whole block moves together and not just the heading.
    /// </summary>
    [Fact]
    public void The_week_list_follows_a_short_all_time_list_and_goes_back_down_under_a_longer_one()
    {
        stage.Games.ReportScore(8, "BOARD", static _ => { });
        stage.Games.ShowLeaderboard("BOARD");
        var underOne = Y("ThisWeekHeading");
        Assert.InRange(underOne - Y("AllTimeRow0"), 1f, 120f);
        Assert.Equal(80f, Y("ThisWeekRow0") - underOne, 3);

        for (var score = 1; score <= 5; score++)
        {
            stage.Games.ReportScore(score, "BOARD", static _ => { });
        }
        stage.Games.ShowLeaderboard("BOARD");
        Assert.InRange(Y("ThisWeekHeading") - Y("AllTimeRow5"), 1f, 120f);
        Assert.Equal(80f, Y("ThisWeekRow0") - Y("ThisWeekHeading"), 3);
    }

    /// <summary>
    /// Goes through three states: no scores, two fresh scores, and the same two a week later. With
    /// fresh scores the best, 8, is highlighted in both lists and 6 is not. The screen is shown
    /// again after each change, and the labels are read from that new showing.
    /// </summary>
    [Fact]
    public void A_leaderboard_with_no_scores_says_so_and_one_with_none_this_week_says_so_there()
    {
        stage.Games.ShowLeaderboard("BOARD");
        Assert.Equal("No scores yet", Label("AllTimeEmpty").Text);
        Assert.Equal("No scores yet", Label("ThisWeekEmpty").Text);
        Assert.False(Shows("AllTimeScore0"));

        stage.Games.ReportScore(8, "BOARD", static _ => { });
        stage.Games.ReportScore(6, "BOARD", static _ => { });
        stage.Games.ShowLeaderboard("BOARD");
        Assert.Equal(["8", "6"], Column("ThisWeek", "Score"));
        Assert.Equal(Label("AllTimeScore0").Color, Label("ThisWeekScore0").Color);
        Assert.NotEqual(Label("ThisWeekScore0").Color, Label("ThisWeekScore1").Color);
        // Exactly seven days is already outside the week, so this step empties the week's list
        // while the all-time list keeps its 8.
        stage.Clock.Advance(TimeSpan.FromDays(7));
        stage.Games.ShowLeaderboard("BOARD");
        Assert.Equal("8", Label("AllTimeScore0").Text);
        Assert.False(Shows("AllTimeEmpty"));
        Assert.True(Shows("ThisWeekEmpty"));
    }

    /// <summary>
    /// Both orders are tried, so closing has to work in either direction.
    /// </summary>
    [Fact]
    public void Opening_one_screen_closes_the_other()
    {
        stage.Games.ShowAchievements();
        stage.Games.ShowLeaderboard("BOARD");
        Assert.False(stage.Games.Screens.AchievementsPanel.IsOpen);
        Assert.True(stage.Games.Screens.LeaderboardPanel.IsOpen);
        stage.Games.ShowAchievements();
        Assert.True(stage.Games.Screens.AchievementsPanel.IsOpen);
        Assert.False(stage.Games.Screens.LeaderboardPanel.IsOpen);
    }

    public static TheoryData<string> Screens() => new() { "achievements", "leaderboard" };

    /// <summary>
    /// Maps a case name from the theory data to the call that shows the screen and to its panel;
    /// any name other than "achievements" opens the leaderboard.
    /// </summary>
    private ModalPanel Open(string screen)
    {
        if (screen == "achievements")
        {
            stage.Games.ShowAchievements();
            return stage.Games.Screens.AchievementsPanel;
        }
        stage.Games.ShowLeaderboard("BOARD");
        return stage.Games.Screens.LeaderboardPanel;
    }

    /// <summary>
    /// The watcher counts the back key in ticks and frames separately, so a press that leaks into
    /// only one of them is still caught. The second press proves that the watcher works: one tick
    /// of the stage must raise both counts to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_back_key_closes_an_open_screen_and_the_scene_under_it_never_sees_that_press(string screen)
    {
        var scene = stage.Engine.Scenes.LoadNow("Scene");
        var watcher = scene.Create("Menu").AddComponent(new BackKeyWatcher());
        stage.Tick();
        var panel = Open(screen);

        stage.Engine.Input.PressBackKey();
        // A frame without a tick comes first, so the press is seen in a frame before any tick has
        // run. If closing the screen left the key readable, the two ticks that follow would show
        // it to the watcher.
        stage.FrameWithoutTick();
        stage.Tick(2);
        Assert.False(panel.IsOpen);
        Assert.Equal((0, 0), (watcher.SeenInTicks, watcher.SeenInFrames));

        // With the screen closed the back key is the scene's again.
        stage.Engine.Input.PressBackKey();
        stage.Tick();
        Assert.Equal((1, 1), (watcher.SeenInTicks, watcher.SeenInFrames));
    }

    /// <summary>Every way a press reaches a button, by screen: a click, a key bound to the button, the keys' or gamepad's focus, a scripted tap.</summary>
    public static TheoryData<string, string> ScreensAndPresses()
    {
        var cases = new TheoryData<string, string>();
        foreach (var screen in new[] { "achievements", "leaderboard" })
        {
            foreach (var press in new[] { "click", "bound key", "focus", "scripted tap" })
            {
                cases.Add(screen, press);
            }
        }
        return cases;
    }

    /// <summary>
    /// Only queues the press; the caller has to run a tick before looking at the result. The
    /// scripted tap is booked for the next tick count, so it arrives in that same tick.
    /// </summary>
    private void Press(string press, Button button, TickPresses scripted)
    {
        switch (press)
        {
            case "click":
                stage.Engine.Input.Tap(button.ScreenRect.Centre);
                break;
            case "bound key":
                stage.Engine.Input.PressButton(button);
                break;
            case "focus":
                // A focus that the screen's opening dropped is moved onto the button again.
                Assert.True(stage.Engine.Focus.Current is not null || stage.Engine.Focus.Move(FocusMove.Next));
                // These checks have to hold under an open screen too: focus still stands on the
                // covered button and the press is accepted here. It is the tick that follows which
                // must keep it from the button.
                Assert.Same(button, stage.Engine.Focus.Current);
                Assert.True(stage.Engine.Focus.PressCurrent());
                break;
            default:
                scripted.PressBeforeTick(stage.Engine.Time.TickCount + 1, () => button);
                break;
        }
    }

    /// <summary>
    /// Sends the same press to a scene button twice, under the open screen and after closing it,
    /// and counts how often its handler runs. The second round guards against a false pass, since a
    /// press that could never reach the button would also leave the count at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensAndPresses))]
    public void An_open_screen_keeps_every_kind_of_press_from_the_scene_under_it_and_its_button_closes_it(string screen, string press)
    {
        var scene = stage.Engine.Scenes.LoadNow("Scene");
        var presses = 0;
        var under = scene.Create("Play").AddComponent(new Button { Size = new Vector2(400f, 200f) });
        under.GameObject.AddComponent(new Image { Size = under.Size, Color = Color.White });
        under.Transform.Position = new Vector3(Screen.Width / 2f, 600f, 0f);
        under.OnPress(() => presses++);
        var scripted = new TickPresses(stage.Engine);
        stage.Tick();
        // The focus stands on the button as the screen opens over it, as in the frame of the press that opened it.
        Assert.True(stage.Engine.Focus.Move(FocusMove.Next));
        // No tick may run between opening the screen and the press below, or the focus case would
        // no longer find its ring on the covered button.
        var panel = Open(screen);
        var close = stage.Engine.Find(screen == "achievements" ? "AchievementsClose" : "LeaderboardClose")!.Require<Button>();

        Press(press, under, scripted);
        stage.Tick();
        Assert.Equal(0, presses);
        Assert.True(panel.IsOpen);

        stage.Engine.Input.Tap(close.ScreenRect.Centre);
        stage.Tick();
        Assert.False(panel.IsOpen);
        // Still 0 after closing: the earlier press was dropped, and not held back and delivered
        // once the screen had gone.
        Assert.Equal(0, presses);

        // Closed, the screen lets every kind of press work the button again.
        Press(press, under, scripted);
        stage.Tick();
        Assert.Equal(1, presses);
    }

    /// <summary>
    /// Reads numbered labels from 0 up to the first that does not show, so comparing the result
    /// also checks the length of the list. A list without rows gives an empty result.
    /// </summary>
    private List<string> Column(string list, string column)
    {
        var texts = new List<string>();
        for (var i = 0; Shows($"{list}{column}{i}"); i++)
        {
            texts.Add(Label($"{list}{column}{i}").Text);
        }
        return texts;
    }

    /// <summary>
    /// Multiplying by alpha lets a label count as dimmed whether its colour is darker or more
    /// transparent. For example, white at alpha 0.5 gives 3 × 0.5 = 1.5 against 3 for full white.
    /// </summary>
    private static float Brightness(Color colour) => (colour.R + colour.G + colour.B) * colour.A;

    /// <summary>A second stage whose clock reads another time zone.</summary>
    private sealed class ServiceStageInZone : IDisposable
    {
        /// <summary>
        /// Only the zone is fixed here; the test sets the clock's moment afterwards, so the UTC
        /// time and the player's zone are chosen independently.
        /// </summary>
        public ServiceStageInZone(TimeZoneInfo zone) => Stage = new ServiceStage(zone: zone);

        public ServiceStage Stage { get; }

        public void Dispose() => Stage.Dispose();
    }
}
