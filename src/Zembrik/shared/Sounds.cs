using Zembrik.Platform.Audio;

namespace Zembrik.Shared;

/// <summary>
/// The game's sounds, synthesized in code: the run's click and the menu's, two explosions, two run
/// music tracks and the menu's, each track built from a short chord progression. A short clip's
/// samples are made once per process, when first needed or ahead of time by <see cref="Prepare"/>;
/// a track's are computed as the stream plays them, since its wave is a function of time alone. A
/// headless run, which plays nothing, makes none.
/// </summary>
public static class Sounds
{
    private const int Rate = 22050;

    private static readonly AudioClip TrackOne = Music("climb", [220f, 261.63f, 196f, 174.61f], 0.22f);

    private static readonly AudioClip TrackTwo = Music("ascent", [246.94f, 196f, 293.66f, 220f], 0.2f);

    /// <summary>The menu's music: the same voices at an easier pace, over a brighter progression.</summary>
    public static AudioClip MenuMusic { get; } = Music("lobby", [261.63f, 220f, 174.61f, 196f], 0.3f);

    /// <summary>The menu's button click: softer and lower than the run's, with a short rise.</summary>
    public static AudioClip MenuClick { get; } = Make("menuclick", 0.07f, static () => static t =>
        MathF.Sin(MathF.Tau * (660f + (2400f * t)) * t) * Decay(t, 45f) * 0.5f);

    /// <summary>The button click.</summary>
    public static AudioClip Click { get; } = Make("click", 0.05f, static () => static t =>
        MathF.Sin(MathF.Tau * 1320f * t) * Decay(t, 60f) * 0.6f);

    /// <summary>The crack at the moment of contact.</summary>
    public static AudioClip Contact { get; } = Make("contact", 0.35f, static () => Noise(0.35f, 14f, 0.8f, 3));

    /// <summary>The marker's explosion.</summary>
    public static AudioClip Explosion { get; } = Make("explosion", 0.9f, static () => Noise(0.9f, 5f, 0.9f, 7));

    /// <summary>The play scene's music tracks.</summary>
    public static AudioClip[] RunMusic => [TrackOne, TrackTwo];

    /// <summary>Starts making the short clips' samples on worker threads; a host that plays sound calls it before its window opens.</summary>
    public static void Prepare()
    {
        foreach (var clip in (AudioClip[])[Click, MenuClick, Contact, Explosion])
        {
            clip.Prepare();
        }
    }

    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    private static Func<float, float> Noise(float length, float decay, float loudness, uint seed)
    {
        var state = seed * 2654435761u;
        var low = 0f;
        return t =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = ((state & 0xFFFF) / 32768f) - 1f;
            // A one-pole low-pass that opens up at the start gives the burst its thump.
            low += (white - low) * (0.05f + (0.4f * Decay(t, 8f)));
            return low * Decay(t, decay) * loudness * MathF.Min(1f, (length - t) * 40f);
        };
    }

    private static AudioClip Music(string name, float[] roots, float beat)
    {
        const int NotesPerChord = 8;
        var length = roots.Length * NotesPerChord * beat * 2;
        return Computed(name, length, t =>
        {
            var step = (int)(t / beat);
            var chord = roots[step / NotesPerChord % roots.Length];
            var interval = (step % 4) switch { 0 => 1f, 1 => 1.5f, 2 => 2f, _ => 1.5f };
            var local = t - (step * beat);
            var lead = MathF.Sin(MathF.Tau * chord * interval * t) * Decay(local, 7f) * 0.28f;
            var bass = MathF.Sin(MathF.Tau * chord * 0.5f * t) * 0.12f;
            var tick = step % 2 == 0 ? MathF.Sin(MathF.Tau * 3000f * t) * Decay(local, 90f) * 0.05f : 0f;
            return lead + bass + tick;
        });
    }

    /// <summary>A clip of <paramref name="seconds"/> whose samples are computed from <paramref name="wave"/> whenever they are read.</summary>
    private static AudioClip Computed(string name, float seconds, Func<float, float> wave) =>
        new(name, (int)(seconds * Rate), Rate, i => ToSample(wave(i / (float)Rate)));

    /// <summary>A clip of <paramref name="seconds"/> sampled from a wave made afresh when the samples are made, since noise waves carry state.</summary>
    private static AudioClip Make(string name, float seconds, Func<Func<float, float>> newWave)
    {
        var count = (int)(seconds * Rate);
        return new AudioClip(name, count, Rate, () =>
        {
            var wave = newWave();
            var samples = new short[count];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = ToSample(wave(i / (float)Rate));
            }
            return samples;
        });
    }

    private static short ToSample(float value) => (short)(Math.Clamp(value, -1f, 1f) * short.MaxValue);
}
