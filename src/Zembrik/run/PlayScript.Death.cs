/*
 * Handles a crash outside practice, driven by Tick, which calls death on every tick while isdead
 * holds. Two one-shot flags split the work: explodeonce guards the crash count and explosion,
 * Hit.onetime guards the record step. Once the explosion stops emitting, the game-over panel is
 * shown and the track cleared, again on each later dead tick.
 */
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Services;

namespace Zembrik.Run;

/// <summary>The death routine: the first death tick, the record step of each collision and the game over.</summary>
public sealed partial class PlayScript
{
    /// <summary>Tags of the track pieces cleared away at game over.</summary>
    private static readonly string[] ClearedTags = [ContentNames.ObstacleTag, ContentNames.SideTag, ContentNames.RegularObstacleTag];

    private readonly List<GameObject> cleared = [];
    private readonly DecimalText deadScoreText = new("Score: ");

    /// <summary>Runs on every tick while the marker is dead.</summary>
    public void death()
    {
        var prefs = Device.Preferences;
        if (explodeonce)
        {
            // Counted before RecordRun saves, so the stats file includes this crash.
            deaths += 1;
            AchievementTable.Check(AchievementStatistic.Crashes, deaths);
            if (prefs.GetString(PrefKeys.Sound) == PrefKeys.On && explosionSound.Clip is not null)
            {
                explosionSound.PlayOneShot(explosionSound.Clip);
            }
            playerexplosion.Play();
            explodeonce = false;
        }
        // A pause held at the crash would otherwise keep the pause panel up through
        // ShowPauseState.
        paused = false;
        HideMarker();
        foreach (var track in gamemusic)
        {
            track?.Stop();
        }
        if (Hit.onetime)
        {
            RecordRun();
        }
        if (!playerexplosion.IsEmitting)
        {
            ShowGameOver();
        }
        score.Enabled = false;
        if (IsEndless)
        {
            deadscore.Enabled = true;
            deadscore.Text = deadScoreText.For(scorecount);
        }
        else
        {
            deadscore.Enabled = false;
        }
        prefs.SetInt(PrefKeys.Prevscore, scorecount);
        prefs.SetString(PrefKeys.DiedOnceYet, PrefKeys.True);
    }

    /// <summary>
    /// Only the colours change, so the marker stays active; respawn paints it again with mainColor.
    /// </summary>
    private void HideMarker()
    {
        player.Require<SpriteRenderer>().Color = Color.Clear;
        var trail = player.GetComponent<TrailRenderer>();
        if (trail is not null)
        {
            trail.StartColor = Color.Clear;
            trail.EndColor = Color.Clear;
        }
    }

    /// <summary>The record step, once per collision: best score, score history and the stats file.</summary>
    private static void RecordRun()
    {
        var prefs = Device.Preferences;
        // Only a strictly higher score counts: with a best of 40, another 40 changes nothing and
        // 41 replaces it.
        if (prefs.GetInt(PrefKeys.Highscore) < scorecount)
        {
            prefs.SetInt(PrefKeys.Highscore, scorecount);
            AchievementTable.Check(AchievementStatistic.NewBests, 1);
            Leaderboards.ReportScore(scorecount);
        }
        scores ??= [];
        // A level run adds 0, because only endless ticks raise scorecount.
        scores.Add(scorecount);
        Save();
        Hit.onetime = false;
    }

    private void ShowGameOver()
    {
        gameOverPanel.Show();
        foreach (var tag in ClearedTags)
        {
            cleared.Clear();
            Engine.FindAllWithTag(tag, cleared);
            foreach (var piece in cleared)
            {
                // Must come before Destroy, while the piece still exists.
                sceneStill.Keep(piece);
                Engine.Destroy(piece);
            }
        }
        cleared.Clear();
        // Null fails the Count patterns in Advance, so no segment is spawned until Start makes new
        // lists.
        obstaclesarray = null;
        edges = null;
    }
}
