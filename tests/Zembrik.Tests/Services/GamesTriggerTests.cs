/*
 * Starts the real game and checks which calls reach the games service. Recorded swaps in a
 * recording service during start-up, and the tests built on it compare its calls; the others leave
 * the local service in place and read its counts, scores, toasts and panels. A typical test steps
 * the game, sets static fields such as PlayScript.scorecount, clears the recorded calls and then
 * causes its event. Those fields are shared by the whole process, and as a member of
 * GameCollection the class does not run in parallel with others of that collection.
 */
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Services;

/// <summary>What the game reports to the games service, where, in what order, and that it never holds a report back.</summary>
[Collection(GameCollection.Name)]
public sealed class GamesTriggerTests
{
    /// <summary>
    /// The recorder goes in before the caller's own prepare runs. The returned service is non-null
    /// only because Start has invoked the callback by the time it returns.
    /// </summary>
    private static (TestGame Game, RecordingGamesService Service) Recorded(bool signInSucceeds = true, Action<TestGame>? prepare = null, string scene = SceneNames.Play)
    {
        RecordingGamesService? service = null;
        var game = TestGame.Start(scene: scene, prepare: g =>
        {
            service = RecordingGamesService.Install(g, signInSucceeds);
            prepare?.Invoke(g);
        });
        return (game, service!);
    }

    /// <summary>
    /// Calls the player's collision handler directly with a newly created object, so no physics
    /// contact has to be steered.
    /// </summary>
    private static void Die(TestGame game) =>
        game.Run.player.Require<Hit>().OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", "side"));

    [Theory]
    [InlineData(true, "Authenticating platform successful!!")]
    [InlineData(false, "fuck")]
    public void Sign_in_initialises_logs_activates_and_authenticates_in_that_order_and_logs_the_outcome(bool succeeds, string line)
    {
        var (game, service) = Recorded(succeeds, scene: SceneNames.Menu);
        using var _ = game;
        game.Step();

        Assert.Equal(["Initialise", "EnableDebugLog", "Activate", "Authenticate"], service.Calls.Take(4).Select(static c => c.Call));
        Assert.Single(game.LogLines(), l => l.EndsWith(line, StringComparison.Ordinal));
    }

    public static TheoryData<string> TableIds() => [.. AchievementTable.All.Select(static a => a.Id)];

    [Theory]
    [MemberData(nameof(TableIds))]
    public void Each_achievement_of_the_table_is_reported_once_its_statistic_reaches_its_threshold_and_not_before(string id)
    {
        var achievement = AchievementTable.All.Single(a => a.Id == id);
        var (game, service) = Recorded(scene: SceneNames.Menu);
        using var _ = game;
        var others = Enum.GetValues<AchievementStatistic>().Where(s => s != achievement.Reads);

        // One short of its own threshold, with the other statistics at the highest long, shows
        // that an achievement reacts to its own statistic alone.
        AchievementTable.Check(achievement.Reads, achievement.Threshold - 1);
        foreach (var statistic in others)
        {
            AchievementTable.Check(statistic, long.MaxValue);
        }
        Assert.DoesNotContain(id, service.Progress);

        AchievementTable.Check(achievement.Reads, achievement.Threshold);
        // An achievement that reads None has no statistic to drive it, so even a check at its
        // threshold must report nothing.
        Assert.Equal(achievement.Reads == AchievementStatistic.None ? 0 : 1, service.Progress.Count(p => p == id));
        Assert.Contains(AchievementTable.Configuration().Achievements, info => info.Id == id && info.Title == achievement.Title && info.Description == achievement.Description);
    }

    [Fact]
    public void The_five_thresholds_are_reported_in_their_order_after_everything_else_of_every_tick()
    {
        var (game, service) = Recorded();
        using var _ = game;
        game.Step();
        // These values satisfy all five thresholds, so two ticks must give ten reports, the same
        // five twice: the game repeats a report it has already made.
        PlayScript.blockspassed = 200;
        PlayScript.scorecount = 200;
        service.Calls.Clear();
        game.Step(2);

        string[] tick =
        [
            achievementWithGoogle.CantTouchThisId, achievementWithGoogle.CantBeStoppedId, achievementWithGoogle.EhNotBadId,
            achievementWithGoogle.masterId, achievementWithGoogle.championId,
        ];
        Assert.Equal([.. tick, .. tick], service.Progress);
    }

    /// <summary>
    /// The first number counts earlier deaths: 2 makes this death the third, which brings the
    /// trying report, and 7 shows that it still comes later. In the last row the score of 1 only
    /// equals the stored 1, which is no new best, so just two reports are expected.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(2, 0, 1, true)]
    [InlineData(7, 0, 1, true)]
    [InlineData(2, 1, 1, true)]
    public void A_death_reports_its_achievements_then_a_new_best_stored_first_and_then_the_leaderboard(int deathsBefore, int storedBest, int score, bool trying)
    {
        var (game, service) = Recorded(prepare: g => g.Prefs.SetInt(PrefKeys.Highscore, storedBest));
        using var _ = game;
        game.Step();
        game.TapAndStep();
        PlayScript.deaths = deathsBefore;
        PlayScript.scorecount = score;
        service.Calls.Clear();
        Die(game);
        game.Step();

        var board = GPGSIds.leaderboard_high_scores;
        var beaten = score > storedBest;
        // Each pair holds a call and the best stored at that moment. With 0 stored and a score of
        // 1, the early reports carry 0 and the last two carry 1, so storing must come before
        // reporting.
        List<(string, int)> expected = [("progress " + achievementWithGoogle.justStarting, storedBest)];
        if (trying)
        {
            expected.Add(("progress " + achievementWithGoogle.atLeastYouAreTryingId, storedBest));
        }
        if (beaten)
        {
            expected.Add(("progress " + achievementWithGoogle.highscorerId, score));
            expected.Add(($"score {score} to {board}", score));
        }
        // The thresholds of the same tick follow; none holds here.
        Assert.Equal(expected, service.Calls);
    }

    [Fact]
    public void Completing_level_3_with_the_others_done_reports_the_level_then_the_addict_and_again_every_time()
    {
        var (game, service) = Recorded();
        using var _ = game;
        game.Engine.Scenes.LoadNow(SceneNames.LevelSelect);
        game.Step();
        foreach (var level in Enumerable.Range(1, 15).Where(static n => n != 3))
        {
            levels.setLvlCompleted(level);
        }
        // Drops the reports of the other fourteen levels, so that what remains comes from level 3,
        // which completes the set of fifteen, and from its repetition.
        service.Calls.Clear();
        levels.setLvlCompleted(3);
        levels.setLvlCompleted(3);

        string[] both = [achievementWithGoogle.level1Id, achievementWithGoogle.LevelAddictId];
        Assert.Equal([.. both, .. both], service.Progress);
    }

    [Fact]
    public void With_sign_in_failing_the_log_reads_the_failure_and_achievements_and_scores_still_reach_the_local_service()
    {
        // The local service signs in when its data folder takes a file: a file standing where the folder was takes none.
        using var game = TestGame.Start(scene: SceneNames.Menu, prepare: g =>
        {
            Directory.Delete(g.Session.Folders.Data, recursive: true);
            File.WriteAllText(g.Session.Folders.Data, "");
        });
        game.Step();
        game.TapOn("PlayButton");
        Assert.True(game.StepUntil(() => game.FindComponent<PlayScript>() is { } run && run.bchangedir is not null));
        game.Step();
        game.TapAndStep();
        PlayScript.scorecount = 30;
        Die(game);
        game.Step(2);

        Assert.Contains(game.LogLines(), static l => l.EndsWith("fuck", StringComparison.Ordinal));
        // The death is reported once, while the score of 30 is held against its threshold on every
        // tick, hence exact counts here and a lower bound for EhNotBadId.
        Assert.Equal(1, game.Games.ReportsOf(achievementWithGoogle.justStarting));
        Assert.Equal(1, game.Games.ReportsOf(achievementWithGoogle.highscorerId));
        Assert.Equal(30, Assert.Single(game.Games.ScoresOf(GPGSIds.leaderboard_high_scores)).Score);
        Assert.True(game.Games.ReportsOf(achievementWithGoogle.EhNotBadId) >= 2);
        // Puts a real folder back where the file stood before the game is disposed at the end of
        // the method.
        File.Delete(game.Session.Folders.Data);
        Directory.CreateDirectory(game.Session.Folders.Data);
    }

    [Fact]
    public void A_run_past_twenty_five_seconds_shows_its_notice_once_and_the_unlock_outlives_the_program_run()
    {
        using var folder = new TempFolder();
        // The first game has to be disposed before the second starts over the same folder, as the
        // two stand for separate program runs.
        using (var game = TestGame.Start(reuse: folder))
        {
            game.Run.player.Require<Hit>().Enabled = false;
            game.Step();
            game.TapAndStep();
            // The tap has already used one tick, so this makes 25 * 50 = 1250 ticks, the very tick
            // on which the score reaches 25.
            game.Step((25 * 50) - 1);
            Assert.Equal(25, PlayScript.scorecount);
            Assert.Equal("Achievement unlocked: Eh, Not Bad", game.Toasts.Showing);
            Assert.Equal(0, game.Toasts.Waiting);
            Assert.Equal("Achievement unlocked: Eh, Not Bad", game.Engine.Find("ToastText")!.Require<TextLabel>().Text);
        }
        using var again = TestGame.Start(reuse: folder);
        again.Step();
        Assert.True(again.Games.Achievement(achievementWithGoogle.EhNotBadId).IsUnlocked);
        Assert.False(again.Games.Achievement(achievementWithGoogle.masterId).IsUnlocked);
        Assert.True(again.Games.Achievement(achievementWithGoogle.justStarting).UnlockedAt is null);
        // An unlock read back from disk raises no second toast.
        Assert.Null(again.Toasts.Showing);
    }

    [Fact]
    public void Escape_over_an_open_screen_closes_it_and_leaves_a_climbing_run_unpaused()
    {
        using var game = TestGame.Start();
        game.Run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        achievementWithGoogle.showAchievements();
        WindowEvents.BackPressed(game.Engine);
        game.Step();

        Assert.False(game.Games.Screens.AchievementsPanel.IsOpen);
        Assert.False(game.Run.paused);
        Assert.False(game.Session.Application.QuitRequested);
        // With no screen left to close, the same key now reaches the run and pauses it.
        WindowEvents.BackPressed(game.Engine);
        game.Step();
        Assert.True(game.Run.paused);
    }
}
