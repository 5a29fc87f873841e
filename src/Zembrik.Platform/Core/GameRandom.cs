namespace Zembrik.Platform.Core;

/// <summary>
/// The one random stream the whole game draws from. Unseeded by default; a seed replays a run exactly.
/// Integer draws are uniform in [a, b); float draws uniform in [a, b], also when a &gt; b.
/// </summary>
public sealed class GameRandom
{
    // SplitMix64 walks its state by this odd step per draw, so a state is also the seed that restarts
    // the stream from it, and the state some draws back is found by stepping back.
    private const ulong Step = 0x9E3779B97F4A7C15UL;

    private ulong state;

    /// <summary>A stream seeded from the system's entropy.</summary>
    public GameRandom()
        : this(System.Random.Shared.NextInt64())
    {
    }

    /// <summary>A stream that always yields the same draws for the same seed.</summary>
    public GameRandom(long seed) => Reseed(seed);

    /// <summary>Restarts the stream from <paramref name="seed"/>.</summary>
    public void Reseed(long seed) => state = unchecked((ulong)seed);

    /// <summary>Where the stream stands: as a seed to <see cref="Reseed"/>, it gives the draws still to come.</summary>
    public long State => unchecked((long)state);

    /// <summary>The state that stood <paramref name="draws"/> draws before <paramref name="state"/>.</summary>
    public static long Before(long state, int draws) => unchecked((long)((ulong)state - ((ulong)draws * Step)));

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt32() * span) >> 32));
    }

    /// <summary>A uniform float between <paramref name="a"/> and <paramref name="b"/>, both included.</summary>
    public float Range(float a, float b)
    {
        var unit = NextUInt32() / (double)uint.MaxValue;
        var value = (float)(a + ((b - (double)a) * unit));
        // Rounding to float may step just outside the bounds; keep the promise of an inclusive range.
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);
        return Math.Clamp(value, low, high);
    }

    /// <summary>The next raw 32 bits (SplitMix64, upper half).</summary>
    private uint NextUInt32()
    {
        var z = state += Step;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }
}
