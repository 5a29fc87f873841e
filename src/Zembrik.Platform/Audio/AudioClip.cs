namespace Zembrik.Platform.Audio;

/// <summary>
/// A sound as mono 16-bit samples, made in code: given outright, synthesised the first time they are
/// read (or ahead of that on a worker thread, by <see cref="Prepare"/>), so a run that never plays a
/// clip never pays for it, or computed sample by sample as they are read, for a long clip whose wave
/// is a pure function of time: music streamed that way is never held whole.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> samples;
    private readonly Func<int, short>? sampleAt;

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
        SampleCount = sampleCount;
        samples = new Lazy<short[]>(() =>
        {
            var made = synthesise();
            return made.Length == sampleCount
                ? made
                : throw new InvalidOperationException($"The clip '{name}' was to have {sampleCount} samples and was made with {made.Length}.");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples, sample i being <paramref name="sampleAt"/>(i)
    /// whenever it is read; it must give the same sample for the same i every time.
    /// </summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<int, short> sampleAt)
        : this(name, sampleCount, sampleRate, () => Compute(sampleCount, sampleAt)) => this.sampleAt = sampleAt;

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The samples, mono, all at once; reading them first makes them, or waits for <see cref="Prepare"/> to finish.</summary>
    public short[] Samples => samples.Value;

    /// <summary>Whether the whole array of samples has been made.</summary>
    public bool IsReady => samples.IsValueCreated;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples, known without making them.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds, known without making the samples.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Copies the samples from <paramref name="offset"/> on into <paramref name="into"/>; a computed clip computes only those.</summary>
    public void Read(int offset, Span<short> into)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(into.Length, SampleCount - offset);
        if (sampleAt is null)
        {
            Samples.AsSpan(offset, into.Length).CopyTo(into);
            return;
        }
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = sampleAt(offset + i);
        }
    }

    /// <summary>Starts making the samples on a worker thread, so they are ready before the clip is first played; a computed clip has nothing to make.</summary>
    public void Prepare()
    {
        if (sampleAt is null && !samples.IsValueCreated)
        {
            ThreadPool.QueueUserWorkItem(static clip => _ = clip.samples.Value, this, preferLocal: false);
        }
    }

    private static short[] Compute(int count, Func<int, short> sampleAt)
    {
        var made = new short[count];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = sampleAt(i);
        }
        return made;
    }
}
