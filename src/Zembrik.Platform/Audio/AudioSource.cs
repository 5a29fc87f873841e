using Zembrik.Platform.Core;

namespace Zembrik.Platform.Audio;

/// <summary>
/// Plays clips from a scene object. Whether it is playing follows game time, so a silent machine and a
/// real one agree on it.
/// </summary>
public sealed class AudioSource : Component
{
    private double playingUntil = double.NegativeInfinity;

    /// <summary>The source's own clip, used by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>True while the source's own clip plays (one-shots are not counted).</summary>
    public bool IsPlaying => Clip is not null && Now() < playingUntil;

    /// <summary>Number of times the source was started, one-shots included.</summary>
    public int TimesPlayed { get; private set; }

    /// <summary>Plays the source's clip from its start, restarting it if it plays.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        playingUntil = Loop ? double.PositiveInfinity : Now() + Clip.Length;
        TimesPlayed++;
        Device()?.Play(this, Clip, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        TimesPlayed++;
        Device()?.Play(this, clip, oneShot: true);
    }

    /// <summary>Stops the source's clip.</summary>
    public void Stop()
    {
        playingUntil = double.NegativeInfinity;
        Device()?.Stop(this);
    }

    private double Now() => GameObject.Scene?.Engine.Time.Time ?? 0;

    private IAudioDevice? Device() => GameObject.Scene?.Engine.Audio;

    /// <inheritdoc/>
    protected internal override Component CloneForCopy()
    {
        var copy = (AudioSource)base.CloneForCopy();
        copy.playingUntil = double.NegativeInfinity;
        copy.TimesPlayed = 0;
        return copy;
    }
}
