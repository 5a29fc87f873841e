using System.Numerics;
using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

public sealed class HeldTextsTests
{
    /// <summary>Two lines far apart, the box round both spanning the gap between them.</summary>
    private static HeldTexts<string> TwoLines()
    {
        var held = new HeldTexts<string>();
        held.Hold("top", new Vector2(0, 0), new Vector2(10, 10));
        held.Hold("bottom", new Vector2(100, 100), new Vector2(110, 110));
        return held;
    }

    [Theory]
    [InlineData(200, 200, 220, 220, false)] // outside the box round both lines
    [InlineData(50, 50, 60, 60, false)] // inside that box, clear of either line
    [InlineData(5, 5, 20, 20, true)] // over a corner of the first
    [InlineData(10, 0, 20, 10, true)] // touching the first's edge
    [InlineData(-50, -50, 500, 500, true)] // covering both
    [InlineData(102, 102, 104, 104, true)] // inside the second
    public void A_shape_waits_for_the_lines_only_when_it_may_share_a_pixel_with_one(float x0, float y0, float x1, float y1, bool overlaps)
    {
        Assert.Equal(overlaps, TwoLines().Overlaps(new Vector2(x0, y0), new Vector2(x1, y1)));
    }

    [Fact]
    public void Lines_overlapping_in_other_atlases_keep_their_order_and_drawn_lines_are_let_go()
    {
        var held = TwoLines();
        held.Hold("over top", new Vector2(5, 5), new Vector2(30, 12));
        held.Hold("beside", new Vector2(200, 0), new Vector2(230, 10));

        var drawn = new List<string>();
        held.DrawAll(static line => line is "top" or "beside" ? 1u : 2u, drawn.Add);

        // "beside" overlaps nothing held before it and joins the first atlas's turn.
        Assert.Equal(["top", "beside", "bottom", "over top"], drawn);
        Assert.Equal(0, held.Count);
        Assert.False(held.Overlaps(new Vector2(-50, -50), new Vector2(500, 500)));
        held.Hold("again", new Vector2(300, 300), new Vector2(310, 310));
        Assert.False(held.Overlaps(new Vector2(5, 5), new Vector2(20, 20)));
    }

    /// <summary>
    /// Random shapes and lines in two atlases drawn the canvas's way (a line held, a shape that may
    /// overlap a held line drawing them all first, an atlas at a time): everything that may share a
    /// pixel keeps its order, and lines of one atlas that overlap nothing between them are drawn together.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Holding_lines_back_keeps_the_order_of_everything_that_overlaps(int seed)
    {
        var random = new Random(seed);
        var asked = new List<(bool Text, Vector2 Min, Vector2 Max)>();
        for (var i = 0; i < 400; i++)
        {
            var min = new Vector2(random.Next(0, 500), random.Next(0, 900));
            asked.Add((random.Next(3) == 0, min, min + new Vector2(random.Next(1, 80), random.Next(1, 40))));
        }
        var held = new HeldTexts<int>();
        var drawn = new List<int>();
        uint Atlas(int line) => (uint)(line % 2);
        for (var i = 0; i < asked.Count; i++)
        {
            var (text, min, max) = asked[i];
            if (text)
            {
                held.Hold(i, min, max);
                continue;
            }
            if (held.Overlaps(min, max))
            {
                held.DrawAll(Atlas, drawn.Add);
            }
            drawn.Add(i);
        }
        held.DrawAll(Atlas, drawn.Add);

        Assert.Equal(asked.Count, drawn.Count);
        var position = new int[asked.Count];
        for (var at = 0; at < drawn.Count; at++)
        {
            position[drawn[at]] = at;
        }
        for (var a = 0; a < asked.Count; a++)
        {
            for (var b = a + 1; b < asked.Count; b++)
            {
                var meet = asked[a].Min.X <= asked[b].Max.X && asked[b].Min.X <= asked[a].Max.X
                    && asked[a].Min.Y <= asked[b].Max.Y && asked[b].Min.Y <= asked[a].Max.Y;
                if (meet)
                {
                    Assert.True(position[a] < position[b], $"{a} and {b} overlap but were drawn out of order");
                }
            }
        }
        var atlasChanges = drawn.Where(i => asked[i].Text).Zip(drawn.Where(i => asked[i].Text).Skip(1)).Count(pair => Atlas(pair.First) != Atlas(pair.Second));
        var askedChanges = Enumerable.Range(0, asked.Count).Where(i => asked[i].Text).Zip(Enumerable.Range(0, asked.Count).Where(i => asked[i].Text).Skip(1)).Count(pair => Atlas(pair.First) != Atlas(pair.Second));
        Assert.True(atlasChanges < askedChanges / 2, $"{atlasChanges} changes of atlas of {askedChanges}");
    }

    [Fact]
    public void A_glyph_runs_box_covers_every_quad_at_the_size_drawn()
    {
        // Two glyphs: one rising above the line's top, one reaching below and past the last advance.
        float[] glyphs = [0.1f, -0.2f, 0.5f, 1f, 0, 0, 1, 1, 0.7f, 0.1f, 0.6f, 1.1f, 0, 0, 1, 1];
        var run = new GlyphRun(glyphs, 1);

        var (min, max) = run.Box(new Vector2(100, 50), 20f);

        Assert.Equal(new Vector2(102, 46), min);
        Assert.Equal(new Vector2(126, 74), max);
    }
}
