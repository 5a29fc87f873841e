using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Interface;

/// <summary>The games service's screens and notices with this game's own texts, over the play scene, as the renderer draws them.</summary>
[Collection(GameCollection.Name)]
public sealed class GamesInterfaceTests
{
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
        game.StepUntilNoNotice();
        achievementWithGoogle.showAchievements();
        game.Step();

        var readable = ReadableTexts.Of(game.Engine);
        Assert.Contains("Champion God Ultimate Master", readable);
        Assert.Contains("Keep coming back, day after day", readable);
        Assert.Equal(progress == 100 ? 12 : 0, readable.Count(static t => t.StartsWith("Unlocked ", StringComparison.Ordinal)));
        Assert.DoesNotContain("Tap to start", readable);
        Assert.Contains("Close", readable);
    }

    [Fact]
    public void The_leaderboard_screen_covers_the_scene_and_its_longest_scores_read_whole()
    {
        using var game = TestGame.Start();
        // Past the loading overlay's uncovering.
        game.Step(20);
        for (var i = 0; i < 12; i++)
        {
            game.Games.ReportScore(long.MaxValue - i, GPGSIds.leaderboard_high_scores, static _ => { });
        }
        new Leaderboards().openLeaderboard();
        game.Step();

        var readable = ReadableTexts.Of(game.Engine);
        Assert.Contains("High Scores", readable);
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
        game.Step(20);

        var readable = ReadableTexts.Of(game.Engine);
        var notice = Assert.Single(readable, static t => t.StartsWith("Achievement unlocked: Champion", StringComparison.Ordinal));
        Assert.EndsWith("...", notice, StringComparison.Ordinal);
        Assert.True(notice.Length <= ToastQueue.MostCharacters, notice);
        Assert.Contains("0", readable);
        Assert.Contains("Tap to start", readable);
    }
}
