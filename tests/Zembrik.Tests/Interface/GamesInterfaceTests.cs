/*
 * Checks the achievements, leaderboard and notice displays by what ends up drawn, not only by what
 * the objects hold. ReadableTexts.Of supplies the texts a player can read, so a text missing from
 * it counts as covered and one present as whole. For colours, a scene is drawn on a ScreenCanvas
 * and LookOf picks the shapes of one row out of the recorded drawing. Achievements are unlocked or
 * scores reported first, notices are given time to go where they could lie over the screen, and
 * only then is the screen opened and examined. Progress texts come from the static counts in
 * PlayScript, so tests set those before reading.
 */
using System.Globalization;
using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Interface;

/// <summary>The games service's screens and notices with this game's own texts, over the play scene, as the renderer draws them.</summary>
[Collection(GameCollection.Name)]
public sealed class GamesInterfaceTests
{
    /// <summary>
    /// Only 100 unlocks. With 0 or 63 no row may read as unlocked, which shows that partial
    /// progress is not taken for completion.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(63.0)]
    [InlineData(100.0)]
    public void The_achievements_screen_covers_the_scene_and_every_row_reads_whole(double progress)
    {
        using var game = TestGame.Start();
        // Past the loading overlay's uncovering.
        game.Step(20);
        foreach (var achievement in AchievementTable.Configuration().Achievements)
        {
            game.Games.ReportProgress(achievement.Id, progress);
        }
        // Unlocking queues notices that would be drawn over the rows and hide some of their texts,
        // so they must run out before the screen opens.
        game.StepUntilNoNotice();
        achievementWithGoogle.showAchievements();
        game.Step();

        var readable = ReadableTexts.Of(game.Engine);
        Assert.Contains("Champion God Ultimate Master", readable);
        Assert.Contains("Keep coming back, day after day", readable);
        Assert.Equal(progress == 100 ? 12 : 0, readable.Count(static t => t.StartsWith("Unlocked ", StringComparison.Ordinal)));
        // The start prompt belongs to the play scene beneath, so its absence shows that the screen
        // covers the scene.
        Assert.DoesNotContain("Tap to start", readable);
        Assert.Contains("Close", readable);
    }

    /// <summary>How one achievements row is drawn: the colours of its card, its badge, the icon on the badge and its title.</summary>
    private readonly record struct RowLook(Color Face, Color Badge, Color Icon, Color Title);

    /// <summary>
    /// The two parities swap the roles of the rows, so each row is seen both unlocked and locked.
    /// Parity 1 unlocks rows 1, 3, 5 and so on, and leaves 0, 2, 4 locked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_achievements_row_carries_its_own_icon_on_a_badge_lit_when_unlocked_and_dimmed_when_locked(int unlockedParity)
    {
        using var game = TestGame.StartMenu();
        game.Step(30);
        var achievements = game.Games.Achievements;
        for (var i = unlockedParity; i < achievements.Count; i += 2)
        {
            game.Games.ReportProgress(achievements[i].Info.Id, 100);
        }
        game.StepUntilNoNotice();
        game.TapOn("AchievementsButton");
        game.Step(30);
        var canvas = new ScreenCanvas();
        new SceneRenderer(canvas).Draw(game.Engine);

        var looks = new List<(bool Unlocked, RowLook Look)>();
        for (var i = 0; i < achievements.Count; i++)
        {
            var row = i.ToString(CultureInfo.InvariantCulture);
            var icon = game.Engine.Find("AchievementIcon" + row)!.Require<Image>();
            Assert.NotNull(achievements[i].Info.Icon);
            // The same instance is required, so an icon that only looks alike or belongs to
            // another achievement fails.
            Assert.Same(achievements[i].Info.Icon, icon.Sprite);
            looks.Add((i % 2 == unlockedParity, LookOf(canvas, game.Engine, row, achievements[i].Info.Title)));
        }
        // One look for every row of a state, and every part of it tells the two states apart.
        var unlocked = Assert.Single(looks.Where(static l => l.Unlocked).Select(static l => l.Look).Distinct());
        var locked = Assert.Single(looks.Where(static l => !l.Unlocked).Select(static l => l.Look).Distinct());
        Assert.NotEqual(unlocked.Face, locked.Face);
        Assert.NotEqual(unlocked.Badge, locked.Badge);
        Assert.NotEqual(unlocked.Icon, locked.Icon);
        Assert.True(Brightness(locked.Title) < Brightness(unlocked.Title), $"the locked title {locked.Title} is not dimmer than {unlocked.Title}");
        // Dimmed: a locked icon stands out from its badge less than an unlocked one does.
        Assert.True(
            Contrast(locked.Icon, locked.Badge) < Contrast(unlocked.Icon, unlocked.Badge) / 2f,
            $"the locked icon {locked.Icon} on {locked.Badge} is not dimmed against {unlocked.Icon} on {unlocked.Badge}");
    }

    /// <summary>The colours <paramref name="canvas"/> drew last inside row <paramref name="row"/>'s card, badge and icon, and its title's.</summary>
    private static RowLook LookOf(ScreenCanvas canvas, Engine engine, string row, string title)
    {
        // ScreenRect gives a centre and a size, while drawn boxes are kept by their corner, so
        // half the size is taken off. A centre of 100 and a width of 40 give a left edge of 80.
        RectangleF Rect(string name)
        {
            var (centre, size) = engine.Find(name + row)!.Require<Image>().ScreenRect;
            return new RectangleF(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
        }
        // Half a unit of slack on each side keeps rounding from putting a shape outside its own
        // box.
        static bool Inside(RectangleF box, RectangleF room) =>
            box.X >= room.X - 0.5f && box.Y >= room.Y - 0.5f && box.Right <= room.Right + 0.5f && box.Bottom <= room.Bottom + 0.5f;
        var (face, badge, icon) = (Rect("AchievementRow"), Rect("AchievementBadge"), Rect("AchievementIcon"));
        var shapes = canvas.Drawn.Where(static d => d.Text is null).ToList();
        // The last match is wanted because later shapes are painted over earlier ones, so it has
        // the colour that is seen. The card is found by its exact box; the badge's shape must lie
        // inside the badge but not inside the icon, or the icon, which sits on the badge, would be
        // taken for it.
        return new RowLook(
            shapes.Last(d => d.IsRectangle && d.Box == face).Color,
            shapes.Last(d => Inside(d.Box, badge) && !Inside(d.Box, icon)).Color,
            shapes.Last(d => Inside(d.Box, icon)).Color,
            canvas.Texts.Single(t => t.Text == title).Color);
    }

    /// <summary>
    /// Alpha scales the sum, so fading dims as darkening does: channels of 1 at alpha 0.5 give 1.5,
    /// the same as channels of 0.5 at alpha 1.
    /// </summary>
    private static float Brightness(Color colour) => (colour.R + colour.G + colour.B) * colour.A;

    private static float Contrast(Color a, Color b) => MathF.Abs(Brightness(a) - Brightness(b));

    [Fact]
    public void The_achievements_screen_lists_them_in_a_readers_order_with_the_counts_of_the_statistics_file_on_the_way()
    {
        using var folder = new TempFolder();
        // The earlier game exists only to leave a statistics file with 124 obstacles and 2
        // crashes. It is disposed before the second game starts in the same folder, so the counts
        // on screen have to come through the file.
        using (var earlier = TestGame.Start(reuse: folder))
        {
            PlayScript.blockspassed = 124;
            PlayScript.deaths = 2;
            PlayScript.Save();
        }
        using var game = TestGame.StartMenu(reuse: folder);
        // These two are neither first nor next to each other in the expected list, which shows
        // that unlocking does not move a row to the top.
        game.Games.ReportProgress(GPGSIds.achievement_cant_touch_this, 100);
        game.Games.ReportProgress(GPGSIds.achievement_just_starting, 100);
        game.StepUntilNoNotice();

        game.TapOn("AchievementsButton");
        game.Step();

        string Text(string name, int row) => game.Engine.Find(name + row.ToString(CultureInfo.InvariantCulture))!.Require<TextLabel>().Text;
        // What follows "Unlocked " in a status is cut off, so the comparison rests on the state
        // and not on the rest of the text.
        var rows = Enumerable.Range(0, 12).Select(i => (Text("AchievementTitle", i), Text("AchievementStatus", i).StartsWith("Unlocked ", StringComparison.Ordinal) ? "Unlocked" : Text("AchievementStatus", i))).ToList();
        Assert.Equal(
            [
                ("Eh, Not Bad", "Locked"),
                ("Master", "Locked"),
                ("Champion God Ultimate Master", "Locked"),
                ("Can't Touch This", "Unlocked"),
                ("Can't Be Stopped", "124 / 200 obstacles"),
                ("Just Starting", "Unlocked"),
                ("At Least You're Trying", "2 / 3 crashes"),
                ("High Scorer", "Locked"),
                ("Level 1", "Locked"),
                ("Level Addict", "Locked"),
                ("Sociable", "Locked"),
                ("Dedicated", "Locked"),
            ],
            rows);
        Assert.Contains("124 / 200 obstacles", ReadableTexts.Of(game.Engine));
        // The service was told nothing of the way there: progress goes to it as unlocks only.
        Assert.All(game.Games.Achievements.Where(static a => !a.IsUnlocked), static a => Assert.Equal(0, a.Progress));
    }

    /// <summary>
    /// Zero gives no text at all. From 1 on the count is shown, and it is capped at the threshold:
    /// 7 crashes read "3 / 3" and 5000 obstacles "200 / 200".
    /// </summary>
    [Theory]
    [InlineData(0, 0, null, null)]
    [InlineData(1, 1, "1 / 200 obstacles", "1 / 3 crashes")]
    [InlineData(199, 7, "199 / 200 obstacles", "3 / 3 crashes")]
    [InlineData(5000, 3, "200 / 200 obstacles", "3 / 3 crashes")]
    public void The_progress_on_the_way_counts_from_the_first_step_and_stops_at_the_threshold(int obstacles, int crashes, string? towardsTwoHundred, string? towardsThreeCrashes)
    {
        using var game = TestGame.StartMenu();
        PlayScript.blockspassed = obstacles;
        PlayScript.deaths = crashes;
        // There are two kinds of null here. For returns no reader for an achievement without a
        // count, as the last two assertions check, while an existing reader returns null while its
        // count is zero.
        static Func<string?>? Reader(string id) => AchievementProgress.For(AchievementTable.All.Single(a => a.Id == id));

        Assert.Equal(towardsTwoHundred, Reader(GPGSIds.achievement_cant_be_stopped)!());
        Assert.Equal(towardsThreeCrashes, Reader(GPGSIds.achievement_at_least_youre_trying)!());
        Assert.Null(Reader(GPGSIds.achievement_master));
        Assert.Null(Reader(GPGSIds.achievement_level_addict));
    }

    [Fact]
    public void The_leaderboard_screen_covers_the_scene_and_its_longest_scores_read_whole()
    {
        using var game = TestGame.Start();
        // Past the loading overlay's uncovering.
        game.Step(20);
        for (var i = 0; i < 12; i++)
        {
            // Counting down from long.MaxValue gives different scores of the full 19 digits, from
            // 9223372036854775807 to 9223372036854775796. They differ only in their last digits,
            // so the shared prefix below matches them all.
            game.Games.ReportScore(long.MaxValue - i, GPGSIds.leaderboard_high_scores, static _ => { });
        }
        new Leaderboards().openLeaderboard();
        game.Step();

        var readable = ReadableTexts.Of(game.Engine);
        Assert.Contains("High Scores", readable);
        // This counts drawn texts that begin with the prefix, not reported scores, so a score cut
        // off or covered anywhere on the screen lowers it.
        Assert.Equal(20, readable.Count(static t => t.StartsWith("922337203685477", StringComparison.Ordinal)));
        Assert.DoesNotContain("Tap to start", readable);
    }

    [Fact]
    public void The_longest_notice_reads_as_one_shortened_line_over_the_run_and_crosses_none_of_its_texts()
    {
        using var game = TestGame.Start();
        // Past the loading overlay's uncovering.
        game.Step(20);
        game.Games.ReportProgress(GPGSIds.achievement_championgodultimate_master, 100);
        // Enough steps for the notice to be up, but no wait for it to go, since it is the thing
        // examined.
        game.Step(20);

        var readable = ReadableTexts.Of(game.Engine);
        // Exactly one match means that the long title stays in a single text and is not wrapped
        // into a second. The ending and the length limit then show that it was shortened.
        var notice = Assert.Single(readable, static t => t.StartsWith("Achievement unlocked: Champion", StringComparison.Ordinal));
        Assert.EndsWith("...", notice, StringComparison.Ordinal);
        Assert.True(notice.Length <= ToastQueue.MostCharacters, notice);
        // The score and the start prompt must still be readable beside the notice; a notice lying
        // across either would remove it from the list.
        Assert.Contains("0", readable);
        Assert.Contains("Tap to start", readable);
    }
}
