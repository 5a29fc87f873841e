/*
 * Checks TickFraction, the time left over after whole ticks, as a share of a 0.02 s tick: one 0.05
 * s frame is 2.5 ticks and leaves 0.5.
 */
using Zembrik.Platform.Core;

namespace Zembrik.Tests.EngineLayer;

public sealed class TickFractionTests
{
    [Theory]
    [InlineData(1, 1f / 60f, 0.8333f)]
    [InlineData(2, 1f / 60f, 0.6667f)]
    [InlineData(6, 1f / 60f, 0f)]
    [InlineData(1, 0.05f, 0.5f)]
    [InlineData(3, 1f / 144f, 1.0417f - 1f)]
    public void The_fraction_is_the_time_owed_to_the_next_tick_in_ticks(int frames, float seconds, float expected)
    {
        var engine = new Engine();
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(seconds);
        }

        Assert.Equal(expected, engine.TickFraction, 0.001f);
    }

    [Fact]
    public void Time_held_back_by_a_tick_cap_reads_as_a_whole_tick_and_a_reset_as_none()
    {
        var engine = new Engine();

        // This frame is worth 4.5 ticks but may run one, so 3.5 stay owed and the fraction stops
        // at 1.
        engine.RunFrame(0.09f, maxTicks: 1);
        var capped = engine.TickFraction;
        engine.ResetAccumulator();

        Assert.Equal(1f, capped);
        Assert.Equal(0f, engine.TickFraction);
    }
}
