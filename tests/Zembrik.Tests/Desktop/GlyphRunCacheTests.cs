/*
 * Checks that GlyphRunCache lays out a line of UTF-8 text once and hands back the same run while
 * the text stays the same. Each test builds its cache through Recording, whose layout callback
 * logs the text it receives, so the log counts the misses. Line supplies the bytes, with or
 * without a closing zero.
 */
using System.Text;
using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

public sealed class GlyphRunCacheTests
{
    private static byte[] Line(string text, bool terminated = true) =>
        [.. Encoding.UTF8.GetBytes(text), .. terminated ? new byte[] { 0 } : []];

    /// <summary>A cache whose layout records every line it lays out and gives it as many glyphs as the line has bytes.</summary>
    private static (GlyphRunCache Cache, List<string> LaidOut) Recording()
    {
        var laidOut = new List<string>();
        var cache = new GlyphRunCache(text =>
        {
            laidOut.Add(Encoding.UTF8.GetString(text));
            // Eight floats make one glyph, so a run's GlyphCount equals the byte count of its
            // line: "Score: 10" gives 9.
            return new GlyphRun(new float[8 * text.Length], 1);
        });
        return (cache, laidOut);
    }

    [Fact]
    public void A_line_that_stands_still_is_laid_out_once_and_a_changed_line_afresh()
    {
        var (cache, laidOut) = Recording();

        var first = cache.For(Line("Score: 9"));
        var again = cache.For(Line("Score: 9"));
        var unterminated = cache.For(Line("Score: 9", terminated: false));
        var changed = cache.For(Line("Score: 10"));

        Assert.Same(first, again);
        Assert.Same(first, unterminated);
        Assert.NotSame(first, changed);
        Assert.Equal(["Score: 9", "Score: 10"], laidOut);
        Assert.Equal(9, changed.GlyphCount);
    }

    [Fact]
    public void A_full_cache_starts_afresh_and_still_gives_every_line_its_own_layout()
    {
        var (cache, laidOut) = Recording();
        for (var i = 0; i < GlyphRunCache.Capacity; i++)
        {
            cache.For(Line("Score: " + i));
        }
        Assert.Equal(GlyphRunCache.Capacity, cache.Count);

        var next = cache.For(Line("Best: 1"));

        Assert.Equal(1, cache.Count);
        Assert.Equal(7, next.GlyphCount);
        Assert.Same(next, cache.For(Line("Best: 1")));
        // One layout for each line that filled the cache plus one for "Best: 1", whose second
        // lookup was a hit.
        Assert.Equal(GlyphRunCache.Capacity + 1, laidOut.Count);
    }
}
