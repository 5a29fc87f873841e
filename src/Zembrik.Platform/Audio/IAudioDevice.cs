namespace Zembrik.Platform.Audio;

/// <summary>Where sounds go: a real output device, or none.</summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> for <paramref name="source"/>; a plain play restarts the source's voice, a one-shot overlaps.</summary>
    void Play(AudioSource source, AudioClip clip, bool oneShot);

    /// <summary>Stops the source's voice.</summary>
    void Stop(AudioSource source);
}
