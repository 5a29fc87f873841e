/*
 * Feeds small numbered clips through ClipFeed chunk by chunk and compares what comes out with
 * samples worked out by index. Each test builds its own feed, since a feed remembers its place in
 * the clip from one Fill to the next.
 */
using Zembrik.Desktop;
using Zembrik.Platform.Audio;

namespace Zembrik.Tests.Desktop;

/// <summary>The chunks a streamed clip is fed in: its samples in order, looped without a gap or ended with silence.</summary>
public sealed class ClipFeedTests
{
    private static AudioClip Clip(params short[] samples) => new("test", samples, 22050);

    [Theory]
    [InlineData(10, 4, true, 7)]
    [InlineData(10, 10, true, 3)]
    [InlineData(10, 3, false, 5)]
    [InlineData(8, 4, false, 3)]
    [InlineData(3, 8, true, 2)]
    public void The_chunks_are_the_clip_repeated_when_it_loops_and_then_silence_when_it_does_not(int length, int chunkLength, bool looping, int chunks)
    {
        var samples = Enumerable.Range(1, length).Select(i => (short)i).ToArray();
        // A clip of 10 looped in chunks of 4 wraps inside the third chunk, which must hold 9, 10,
        // 1, 2; unlooped in chunks of 3, the fourth is 10, 0, 0.
        var expected = Enumerable.Range(0, chunks * chunkLength)
            .Select(i => looping ? samples[i % length] : i < length ? samples[i] : (short)0)
            .ToArray();

        // The same clip held whole and computed as it is read.
        foreach (var clip in new[] { Clip(samples), new AudioClip("computed", length, 22050, i => (short)(i + 1)) })
        {
            var feed = new ClipFeed(clip, looping);
            var heard = new List<short>();
            var chunk = new short[chunkLength];
            for (var i = 0; i < chunks; i++)
            {
                // No clip here holds -1, so a place that Fill leaves unwritten shows up in the
                // comparison.
                Array.Fill(chunk, (short)-1);
                feed.Fill(chunk);
                heard.AddRange(chunk);
            }

            Assert.Equal(expected, heard);
            Assert.Equal(!looping, feed.Ended);
        }
    }

    [Fact]
    public void A_clip_that_does_not_loop_has_ended_with_the_chunk_holding_its_last_sample()
    {
        var feed = new ClipFeed(Clip(1, 2, 3, 4, 5, 6), looping: false);
        var chunk = new short[4];

        // Samples 5 and 6 are still to come after this chunk, so the feed has not ended.
        feed.Fill(chunk);
        Assert.False(feed.Ended);
        feed.Fill(chunk);
        Assert.True(feed.Ended);
        Assert.Equal([5, 6, 0, 0], chunk);
    }

    [Fact]
    public void An_empty_clip_gives_silence_and_ends_even_when_it_loops()
    {
        var feed = new ClipFeed(Clip(), looping: true);
        // Non-zero at first, so the silence must be written by Fill.
        var chunk = new short[] { 7, 7 };

        feed.Fill(chunk);

        Assert.Equal([0, 0], chunk);
        Assert.True(feed.Ended);
    }
}
