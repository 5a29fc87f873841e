namespace Zembrik.Platform.Audio;

/// <summary>The audio device of a machine without sound: every request is taken and nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Number of plays requested, one-shots included.</summary>
    public int Plays { get; private set; }

    /// <inheritdoc/>
    public void Play(AudioSource source, AudioClip clip, bool oneShot) => Plays++;

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
    }
}
