namespace Zembrik.Platform.Audio;

/// <summary>
/// A sound as mono 16-bit samples, made in code: given outright, or synthesised the first time they
/// are read (or ahead of that on a worker thread, by <see cref="Prepare"/>), so a run that never
/// plays a clip never pays for it.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> samples;
    private readonly int sampleCount;

    /// <summary>A clip of the given samples.</summary>
    public AudioClip(string name, short[] samples, int sampleRate)
        : this(name, samples.Length, sampleRate, () => samples)
    {
        _ = this.samples.Value;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="synthesise"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<short[]> synthesise)
    {
        Name = name;
        SampleRate = sampleRate;
        this.sampleCount = sampleCount;
        samples = new Lazy<short[]>(() =>
        {
            var made = synthesise();
            return made.Length == sampleCount
                ? made
                : throw new InvalidOperationException($"The clip '{name}' was to have {sampleCount} samples and was made with {made.Length}.");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The samples, mono; reading them first makes them, or waits for <see cref="Prepare"/> to finish.</summary>
    public short[] Samples => samples.Value;

    /// <summary>Whether the samples have been made.</summary>
    public bool IsReady => samples.IsValueCreated;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds, known without making the samples.</summary>
    public float Length => sampleCount / (float)SampleRate;

    /// <summary>Starts making the samples on a worker thread, so they are ready before the clip is first played.</summary>
    public void Prepare()
    {
        if (!samples.IsValueCreated)
        {
            ThreadPool.QueueUserWorkItem(static clip => _ = clip.samples.Value, this, preferLocal: false);
        }
    }
}
