using Zembrik.Content;
using Zembrik.Platform.Audio;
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
        var clip = new AudioClip("short", 100, 22050, () => new short[99]);

        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }

    [Fact]
    public void A_headless_run_with_music_on_makes_no_music()
    {
        using var game = TestGame.Start();
        game.TapAndStep();
        game.Step(100);

        Assert.True(game.Run.gamemusic.Sum(track => track.TimesPlayed) > 0, "the run started its music");
        Assert.All(Sounds.RunMusic, track => Assert.False(track.IsReady));
    }
}
