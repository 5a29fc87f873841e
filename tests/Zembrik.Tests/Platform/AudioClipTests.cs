/*
 * Checks when an AudioClip computes its samples. A clip given a whole-array factory runs it once,
 * on the first read or on another thread after Prepare, while a clip given a per-index function
 * computes just the stretch that is read. The lambdas write to captured counters, lists and thread
 * ids, which show when and where the work was done. The last two tests hold the game's own music
 * to the same rules.
 */
using Zembrik.Platform.Audio;
using Zembrik.Shared;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

public sealed class AudioClipTests
{
    [Fact]
    public void A_synthesised_clip_is_made_once_when_first_read_and_its_length_is_known_before()
    {
        var made = 0;
        var clip = new AudioClip("tone", 4410, 22050, () =>
        {
            Interlocked.Increment(ref made);
            return new short[4410];
        });

        var length = clip.Length;
        var readyBefore = clip.IsReady;
        var first = clip.Samples;
        var second = clip.Samples;

        // 4410 samples at 22050 a second last 0.2 seconds, known without running the factory.
        Assert.Equal(0.2f, length, 0.0001f);
        Assert.False(readyBefore);
        Assert.Same(first, second);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Prepare_makes_the_samples_on_another_thread_and_a_read_meanwhile_waits_for_them()
    {
        var caller = Environment.CurrentManagedThreadId;
        var madeOn = -1;
        using var started = new ManualResetEventSlim();
        var clip = new AudioClip("tone", 100, 22050, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            started.Set();
            // The event proves the factory has begun, and this sleep keeps it unfinished, so the
            // read of Samples below has to wait.
            Thread.Sleep(50);
            return new short[100];
        });

        clip.Prepare();
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        var samples = clip.Samples;

        Assert.NotEqual(caller, madeOn);
        Assert.Equal(100, samples.Length);
        Assert.True(clip.IsReady);
    }

    [Fact]
    public void A_clip_made_with_another_length_than_it_promised_is_refused()
    {
        // Nothing throws here, because the 99 samples are counted against the promised 100 once a
        // read runs the factory.
        var clip = new AudioClip("short", 100, 22050, () => new short[99]);

        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }

    [Fact]
    public void A_computed_clip_computes_only_the_samples_read_and_has_nothing_to_prepare()
    {
        var computed = new List<int>();
        var clip = new AudioClip("ramp", 1000, 22050, i =>
        {
            computed.Add(i);
            return (short)(i * 3);
        });
        var stretch = new short[4];

        clip.Prepare();
        clip.Read(500, stretch);

        Assert.Equal([1500, 1503, 1506, 1509], stretch);
        // Has to come before Samples is read below, since that read calls the function again and
        // adds to the list.
        Assert.Equal([500, 501, 502, 503], computed);
        Assert.False(clip.IsReady);
        Assert.Equal(999 * 3, clip.Samples[999]);
        // 998 + 3 is 1001, one past the end of the 1000 samples.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Read(998, new short[3]));
    }

    [Fact]
    public void Every_music_track_gives_the_same_samples_however_it_is_read()
    {
        // A track is computed again each time the stream passes over it, so its wave must carry no state.
        foreach (var track in (AudioClip[])[.. Sounds.RunMusic, Sounds.MenuMusic])
        {
            var first = new short[8192];
            var again = new short[8192];
            var offset = track.SampleCount / 2;

            track.Read(offset, first);
            // Reading another stretch in between would disturb any phase or filter state kept from
            // the first pass.
            track.Read(0, new short[offset]);
            track.Read(offset, again);

            Assert.Equal(first, again);
            // Two silent stretches would be equal as well, so the comparison needs some sound to
            // mean anything.
            Assert.Contains(first, sample => sample != 0);
        }
    }

    [Fact]
    public void A_headless_run_with_music_on_makes_no_music()
    {
        using var game = TestGame.Start();
        game.TapAndStep();
        game.Step(100);

        // Without this, the check below would also pass if the run had never started its music.
        Assert.True(game.Run.gamemusic.Sum(track => track.TimesPlayed) > 0, "the run started its music");
        Assert.All(Sounds.RunMusic, track => Assert.False(track.IsReady));
    }
}
