/*
 * Checks that a seed and a list of taps fix a whole run, however the ticks are spread over frames.
 * Play replays the same taps by tick number, writes the obstacles it sees and the end state as
 * text, and the tests compare those texts.
 */
using System.Globalization;
using System.Text;
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Track;

[Collection(GameCollection.Name)]
public sealed class ReproducibilityTests
{
    /// <summary>
    /// Tick numbers, not times, so a press lands on the same tick at any frame rate; the first one
    /// starts the run.
    /// </summary>
    private static readonly int[] Taps = [1, 45, 90, 140, 185, 230, 290, 330, 380, 430, 470, 520];

    /// <summary>Plays a seeded run at a frame rate; returns every obstacle laid, in order, and the end state.</summary>
    private static (string Track, string Summary) Play(long seed, float framesPerSecond)
    {
        using var game = TestGame.Start(seed);
        foreach (var tap in Taps)
        {
            // The button is looked up when the press falls due, not when it is queued.
            game.Host.PressBeforeTick(tap, () => game.Run.bchangedir);
        }
        var seen = new HashSet<GameObject>();
        var track = new StringBuilder();
        // 60 rounds of 50 ticks make 3000 ticks at any frame rate, and the list is read at the
        // same ticks each time.
        for (var second = 0; second < 60; second++)
        {
            game.Host.RunTicksAtFrameRate(50, framesPerSecond);
            foreach (var obstacle in PlayScript.obstaclesarray ?? [])
            {
                // An obstacle stays in the list for several rounds but is written only when first
                // seen.
                if (seen.Add(obstacle))
                {
                    var p = obstacle.Transform.Position;
                    // The R format gives text that reads back to the same float, so even the
                    // smallest drift makes the tracks differ.
                    track.Append(CultureInfo.InvariantCulture, $"{obstacle.Name} {p.X:R} {p.Y:R} {obstacle.Transform.LocalScale.X:R}\n");
                }
            }
        }
        var run = game.Run;
        var marker = run.player.Transform.Position;
        var summary = string.Create(CultureInfo.InvariantCulture,
            $"{PlayScript.isdead} {PlayScript.scorecount} {PlayScript.blockspassed} {PlayScript.deaths} {marker.X:R} {marker.Y:R} {run.playerrb.Rotation} {run.speed:R} {run.count} {PlayScript.mainColor} {PlayScript.secondColor}");
        return (track.ToString(), summary);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(2024)]
    [InlineData(-7)]
    public void A_seeded_run_lays_the_same_track_and_ends_the_same_way_at_any_frame_rate(long seed)
    {
        var reference = Play(seed, 50f);
        // Two empty tracks would match and prove nothing.
        Assert.NotEqual("", reference.Track);
        // 50 is played again to show that a plain repeat matches before other rates are tried.
        foreach (var fps in new[] { 50f, 30f, 60f, 144f })
        {
            var again = Play(seed, fps);
            Assert.Equal(reference.Track, again.Track);
            Assert.Equal(reference.Summary, again.Summary);
        }
    }

    [Fact]
    public void Different_seeds_lay_different_tracks()
    {
        Assert.NotEqual(Play(1, 50f).Track, Play(2, 50f).Track);
    }
}
