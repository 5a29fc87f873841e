namespace Zembrik.Platform.Audio;

/// <summary>A sound as mono 16-bit samples, made in code.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    /// <summary>The clip's name.</summary>
    public string Name { get; } = name;

    /// <summary>The samples, mono.</summary>
    public short[] Samples { get; } = samples;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
