using System.Diagnostics.CodeAnalysis;
using Raylib_cs;

namespace Zembrik.Desktop;

/// <summary>
/// The laid-out lines of one font, found by their text: a label whose text stands still is laid out
/// once, however many frames draw it. Text that keeps changing (a score counting up) would fill the
/// cache, so it starts afresh once it holds <see cref="Capacity"/> lines.
/// </summary>
internal sealed class GlyphRunCache
{
    /// <summary>The most lines kept; far more than any screen shows at once.</summary>
    public const int Capacity = 512;

    private readonly Dictionary<byte[], GlyphRun> runs = new(Utf8Comparer.Instance);
    private readonly Dictionary<byte[], GlyphRun>.AlternateLookup<ReadOnlySpan<byte>> byText;
    private readonly LayOut layOut;

    /// <summary>A cache of lines of <paramref name="font"/> laid out as <see cref="GlyphRun.LayOut"/> lays them out.</summary>
    public GlyphRunCache(Font font, float spacingPerPixel)
        : this(text => GlyphRun.LayOut(font, text, spacingPerPixel))
    {
    }

    /// <summary>A cache of lines laid out by <paramref name="layOut"/>.</summary>
    internal GlyphRunCache(LayOut layOut)
    {
        this.layOut = layOut;
        byText = runs.GetAlternateLookup<ReadOnlySpan<byte>>();
    }

    /// <summary>Lays out one line, given without its terminating zero.</summary>
    internal delegate GlyphRun LayOut(ReadOnlySpan<byte> text);

    /// <summary>Lines laid out and kept now.</summary>
    public int Count => runs.Count;

    /// <summary>The line <paramref name="utf8"/> (its text up to a terminating zero) laid out, from the cache when it was laid out before.</summary>
    public GlyphRun For(ReadOnlySpan<byte> utf8)
    {
        var end = utf8.IndexOf((byte)0);
        var text = end < 0 ? utf8 : utf8[..end];
        if (byText.TryGetValue(text, out var run))
        {
            return run;
        }
        if (runs.Count >= Capacity)
        {
            runs.Clear();
        }
        run = layOut(text);
        runs.Add(text.ToArray(), run);
        return run;
    }

    /// <summary>Compares lines by their bytes, so a line can be looked up by a span of them without making an array.</summary>
    private sealed class Utf8Comparer : IEqualityComparer<byte[]>, IAlternateEqualityComparer<ReadOnlySpan<byte>, byte[]>
    {
        public static readonly Utf8Comparer Instance = new();

        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode([DisallowNull] byte[] obj) => GetHashCode((ReadOnlySpan<byte>)obj);

        public bool Equals(ReadOnlySpan<byte> alternate, byte[] other) => alternate.SequenceEqual(other);

        public int GetHashCode(ReadOnlySpan<byte> alternate)
        {
            var hash = new HashCode();
            hash.AddBytes(alternate);
            return hash.ToHashCode();
        }

        public byte[] Create(ReadOnlySpan<byte> alternate) => alternate.ToArray();
    }
}
