using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

/// <summary>The frame cap's wait, on a clock the test moves: how long it sleeps after frames of given lengths.</summary>
public sealed class FramePacerTests
{
    [Theory]
    [InlineData(60, new[] { 0.004, 0.004 }, new[] { (1 / 60.0) - 0.004, (1 / 60.0) - 0.004 })]
    [InlineData(60, new[] { 0.020, 0.004 }, new[] { 0.0, (1 / 60.0) - 0.004 })]
    [InlineData(30, new[] { 0.010 }, new[] { (1 / 30.0) - 0.010 })]
    [InlineData(0, new[] { 0.004, 0.020 }, new[] { 0.0, 0.0 })]
    public void Each_frame_sleeps_what_is_left_of_its_time_since_the_last_frame_ended(int cap, double[] frames, double[] sleeps)
    {
        var now = 100.0;
        var slept = new List<double>();
        var pacer = new FramePacer(cap, () => now, seconds =>
        {
            slept.Add(seconds);
            // The sleep wakes a little late; the next frame's time counts from the late wake.
            now += seconds + 0.0002;
        });
        foreach (var frame in frames)
        {
            var before = slept.Count;
            now += frame;
            pacer.Wait();
            if (slept.Count == before)
            {
                slept.Add(0);
            }
        }
        Assert.Equal(sleeps.Length, slept.Count);
        for (var i = 0; i < sleeps.Length; i++)
        {
            Assert.Equal(sleeps[i], slept[i], 9);
        }
    }
}
