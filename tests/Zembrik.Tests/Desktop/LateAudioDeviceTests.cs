/*
 * Checks that LateAudioDevice keeps what is played before its real device exists and hands it over
 * once the device has opened. The factory passed to it returns a RecordingDevice, which writes
 * each call as a line of text, so the tests compare order and content directly. OpenMeanwhile
 * starts the opening, Update takes the opened device up and replays what was kept, and Dispose
 * closes the device.
 */
using Zembrik.Desktop;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;

namespace Zembrik.Tests.Desktop;

public sealed class LateAudioDeviceTests
{
    private static readonly AudioClip Music = new("music", new short[10], 22050);
    private static readonly AudioClip OtherMusic = new("other", new short[10], 22050);
    private static readonly AudioClip Click = new("click", new short[10], 22050);

    [Fact]
    public void What_plays_before_the_device_opens_is_played_once_it_has_in_the_state_it_was_left_in()
    {
        var device = new RecordingDevice();
        var late = new LateAudioDevice(new MemoryDebugLog(), _ => device);
        var menu = Source("menu music");
        var swapped = Source("swapped music");
        var stopped = Source("stopped music");
        var buttons = Source("buttons");
        var gone = Source("gone");

        late.Play(menu, Music, oneShot: false);
        late.Play(swapped, Music, oneShot: false);
        // A later clip that is not a one-shot replaces the source's earlier one, so just "other"
        // is replayed here; one-shots add up, and both clicks below are kept.
        late.Play(swapped, OtherMusic, oneShot: false);
        late.Play(stopped, Music, oneShot: false);
        late.Stop(stopped);
        late.Play(buttons, Click, oneShot: true);
        late.Play(buttons, Click, oneShot: true);
        late.Play(gone, Click, oneShot: true);
        // A source destroyed while its sound waits is left out of the replay.
        gone.GameObject.IsDestroyed = true;
        // Frames before the device is asked for, or before it has opened, keep everything.
        late.Update();
        Assert.Empty(device.Calls);

        late.OpenMeanwhile();
        // Opening runs alongside this thread, so Update is called repeatedly until it has taken
        // the device up.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            late.Update();
            return late.Device is not null;
        }, TimeSpan.FromSeconds(10)), "the device never opened");
        Assert.Equal(
            ["play menu music music", "play swapped music other", "one-shot buttons click", "one-shot buttons click"],
            device.Calls);

        // Once open, the device hears everything as it comes; nothing kept is played twice.
        late.Stop(menu);
        late.Play(buttons, Click, oneShot: true);
        late.Update();
        Assert.Equal(["stop menu music", "one-shot buttons click"], device.Calls[4..]);

        late.Dispose();
        Assert.True(device.Disposed);
    }

    [Fact]
    public void A_game_that_ends_before_the_device_has_opened_still_closes_it()
    {
        var device = new RecordingDevice();
        var release = new ManualResetEventSlim();
        var late = new LateAudioDevice(new MemoryDebugLog(), _ =>
        {
            // Blocking here keeps the device unopened for certain when Device is read below, and
            // OpenMeanwhile has to return without waiting for it.
            release.Wait();
            return device;
        });
        late.OpenMeanwhile();
        late.Update();
        Assert.Null(late.Device);
        release.Set();
        // No Update has run since the release, so Dispose itself must get hold of the device and
        // close it before returning.
        late.Dispose();
        Assert.True(device.Disposed);
    }

    private static AudioSource Source(string name) => new GameObject(name).AddComponent(new AudioSource());

    private sealed class RecordingDevice : IAudioDevice, IDisposable
    {
        public List<string> Calls { get; } = [];

        public bool Disposed { get; private set; }

        public void Play(AudioSource source, AudioClip clip, bool oneShot) =>
            Calls.Add($"{(oneShot ? "one-shot" : "play")} {source.GameObject.Name} {clip.Name}");

        public void Stop(AudioSource source) => Calls.Add($"stop {source.GameObject.Name}");

        public void Dispose() => Disposed = true;
    }
}
