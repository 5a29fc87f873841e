/*
 * Each clip is a formula from time in seconds to amplitude, which Make samples at a fixed rate
 * into 16-bit data. The formulas come from an inline decaying sine for the click, Noise for the
 * bursts and Music for the tracks. A Lazy field holds each clip, so the synthesis cost falls on
 * the first read of its property and later reads share the same clip.
 */
using Zembrik.Platform.Audio;

namespace Zembrik.Content;

/// <summary>
/// The game's sounds, synthesized in code once per process: a click, two explosions and two music
/// tracks built from a short chord progression.
/// </summary>
public static class Sounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(() => Make("click", 0.05f, static t =>
        MathF.Sin(MathF.Tau * 1320f * t) * Decay(t, 60f) * 0.6f));

    private static readonly Lazy<AudioClip> ContactClip = new(() => Make("contact", 0.35f, Noise(0.35f, 14f, 0.8f, 3)));

    private static readonly Lazy<AudioClip> ExplosionClip = new(() => Make("explosion", 0.9f, Noise(0.9f, 5f, 0.9f, 7)));

    private static readonly Lazy<AudioClip> TrackOne = new(() => Music("climb", [220f, 261.63f, 196f, 174.61f], 0.22f));

    private static readonly Lazy<AudioClip> TrackTwo = new(() => Music("ascent", [246.94f, 196f, 293.66f, 220f], 0.2f));

    /// <summary>The button click.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>The crack at the moment of contact.</summary>
    public static AudioClip Contact => ContactClip.Value;

    /// <summary>The marker's explosion.</summary>
    public static AudioClip Explosion => ExplosionClip.Value;

    /// <summary>The play scene's music tracks.</summary>
    public static AudioClip[] RunMusic => [TrackOne.Value, TrackTwo.Value];

    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    /// <summary>
    /// The returned function carries generator and filter state between calls, so it must be called
    /// once per sample in rising time order, and a second clip needs its own. The seed must not be
    /// zero, since the xorshift steps would then stay at zero.
    /// </summary>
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
            // The last factor fades the final 25 ms to zero, so the burst doesn't end on a click.
            return low * Decay(t, decay) * loudness * MathF.Min(1f, (length - t) * 40f);
        };
    }

    private static AudioClip Music(string name, float[] roots, float beat)
    {
        const int NotesPerChord = 8;
        // The doubling plays the progression twice: 4 roots * 8 notes * 0.22 s * 2 = 14.08 s.
        var length = roots.Length * NotesPerChord * beat * 2;
        return Make(name, length, t =>
        {
            // At t = 2 s with a 0.22 s beat, step is 9: the second root, interval 1.5, 0.02 s into
            // the note.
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

    private static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        var samples = new short[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            // Without the clamp, a wave beyond ±1 would overflow the cast to short.
            samples[i] = (short)(Math.Clamp(wave(i / (float)Rate), -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, samples, Rate);
    }
}
