/*
 * Drives the notice queue of the local games service tick by tick on a bare engine and reads back
 * what shows, what waits and how opaque the label is. Notices come from unlocked achievements,
 * from direct Show calls or from the desktop's share sheet, and all go through the same queue.
 * Time passes only through the stage's Tick, so each duration is checked as a count of 0.02 s
 * ticks, with a tick or more of slack around each limit.
 */
using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.Services;

/// <summary>The notices over every scene: how long each shows, in what order, and that they never stand in a tap's way.</summary>
public sealed class ToastQueueTests : IDisposable
{
    // Frames of one 0.02 s tick each.
    private const int FramesPerSecond = 50;

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no queue, engine or
    /// folder is shared between them.
    /// </summary>
    private readonly ServiceStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Looked up anew at each read, because the label is gone from the engine once the last notice
    /// ends.
    /// </summary>
    private TextLabel Text => stage.Engine.Find("ToastText")!.Require<TextLabel>();

    [Fact]
    public void Unlocks_that_come_together_show_one_after_the_other_for_about_three_seconds_each()
    {
        stage.Games.ReportProgress("ACH_THREE", 100);
        stage.Games.ReportProgress("ACH_ONE", 100);
        // A repeated report of an unlocked achievement must not queue a second notice, which is
        // why one waits below, not two.
        stage.Games.ReportProgress("ACH_ONE", 100);
        Assert.Equal("Achievement unlocked: Far Away", stage.Toasts.Showing);
        Assert.Equal(1, stage.Toasts.Waiting);

        // 149 ticks are 2.98 s, so the first notice still stands; two more make 3.02 s and the
        // second has taken its place.
        stage.Tick((3 * FramesPerSecond) - 1);
        Assert.Equal("Achievement unlocked: Far Away", Text.Text);
        stage.Tick(2);
        Assert.Equal("Achievement unlocked: First Steps", stage.Toasts.Showing);
        Assert.Equal(0, stage.Toasts.Waiting);
        stage.Tick((3 * FramesPerSecond) + 1);
        Assert.Null(stage.Toasts.Showing);
        Assert.Null(stage.Engine.Find("ToastText"));
    }

    [Fact]
    public void A_notice_fades_in_and_out_and_is_fully_shown_between()
    {
        // One second is 50 ticks, and the samples fall after ticks 1, 26 and 48: just begun,
        // halfway and just before the end.
        stage.Toasts.Show("Hello", 1f);
        stage.Tick();
        var first = Text.Color.A;
        stage.Tick(FramesPerSecond / 2);
        var middle = Text.Color.A;
        stage.Tick((FramesPerSecond / 2) - 3);
        var late = Text.Color.A;

        Assert.InRange(first, 0.01f, 0.2f);
        Assert.Equal(1f, middle);
        Assert.InRange(late, 0.01f, 0.5f);
    }

    [Fact]
    public void Achievements_unlocked_in_an_earlier_program_run_bring_no_notice()
    {
        stage.Games.ReportProgress("ACH_TWO", 100);
        stage.Tick();
        // The restart also brings a new queue, so the null below shows that the second report was
        // no unlock, not that the first notice ran out.
        stage.Restart();
        stage.Games.ReportProgress("ACH_TWO", 100);
        Assert.Null(stage.Toasts.Showing);
    }

    [Fact]
    public void A_notice_is_drawn_over_an_open_screen_of_the_service()
    {
        stage.Games.ShowAchievements();
        stage.Games.ReportProgress("ACH_ONE", 100);
        stage.Tick(20);

        var canvas = new Interface.ScreenCanvas();
        new SceneRenderer(canvas).Draw(stage.Engine);
        var shown = canvas.Visible([]);
        Assert.Contains(shown, static t => t.Text == "Achievement unlocked: First Steps");
        Assert.Contains(shown, static t => t.Text == "Achievements");
    }

    [Fact]
    public void A_tap_on_a_button_under_a_notice_reaches_the_button()
    {
        var scene = stage.Engine.Scenes.LoadNow("Scene");
        var presses = 0;
        var under = scene.Create("Score").AddComponent(new Button { Size = new Vector2(600f, 200f) });
        under.Transform.Position = new Vector3(540f, ToastQueue.CentreY, 0f);
        under.OnPress(() => presses++);
        stage.Toasts.Show("Over the button", 3f);
        stage.Tick();

        // The tap is only delivered by the next frame, so the tick after it must come before the
        // count is read.
        stage.Engine.Input.Tap(new Vector2(540f, ToastQueue.CentreY));
        stage.Tick();
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_notice_outlasts_a_change_of_scene_and_keeps_its_time()
    {
        stage.Engine.Scenes.LoadNow("Scene");
        stage.Toasts.Show("Through the change", 1f);
        stage.Tick(FramesPerSecond / 2);
        // The load's own ticks count towards the notice's second. With 25 ticks before it and 25
        // after, the notice must be over; one that started its time again with the new scene would
        // still show.
        var load = stage.Engine.Scenes.LoadAsync("Scene", LoadSceneMode.Replace);
        while (!load.IsDone)
        {
            stage.Tick();
        }
        Assert.Equal("Through the change", Text.Text);
        stage.Tick(FramesPerSecond / 2);
        Assert.Null(stage.Toasts.Showing);
    }

    [Fact]
    public void Sharing_on_the_desktop_puts_subject_title_and_text_on_the_clipboard_and_says_so_for_two_seconds()
    {
        var clipboard = new List<string>();
        var sheet = new ClipboardShareSheet(stage.Toasts, clipboard.Add);
        stage.Toasts.Show("Achievement unlocked: First Steps", 3f);
        sheet.Share(new ShareRequest("A subject", "A title", "The text, with \"quotes\"; and a link https://example.org/?a=1&b=2"));

        Assert.Equal(["A subject\nA title\nThe text, with \"quotes\"; and a link https://example.org/?a=1&b=2"], clipboard);
        Assert.Equal(1, stage.Toasts.Waiting);
        // The copied notice starts its two seconds only when the first one ends. 97 further ticks
        // keep it up, and four more pass the 100 it is due.
        stage.Tick((3 * FramesPerSecond) + 1);
        Assert.Equal(ClipboardShareSheet.CopiedNotice, stage.Toasts.Showing);
        stage.Tick((2 * FramesPerSecond) - 3);
        Assert.Equal(ClipboardShareSheet.CopiedNotice, stage.Toasts.Showing);
        stage.Tick(4);
        Assert.Null(stage.Toasts.Showing);
        Assert.Equal("Only a text", ClipboardShareSheet.ClipboardText(new ShareRequest("", "", "Only a text")));
    }
}
