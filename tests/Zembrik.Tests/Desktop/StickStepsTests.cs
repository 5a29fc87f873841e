using Zembrik.Desktop;
using Zembrik.Platform.Input;

namespace Zembrik.Tests.Desktop;

public sealed class StickStepsTests
{
    /// <summary>
    /// Frames of a stick's (x, y), y down as raylib reports it, and the steps they make: one when the
    /// stick is pushed out, none while it is held there or wavers short of the middle, another when it
    /// turns or comes back to the middle and goes out again.
    /// </summary>
    [Theory]
    [InlineData("0.9,0 0.9,0 0.95,0.1", "Right")]
    [InlineData("0,-0.7 0,-0.4 0,-0.7", "Up")]
    [InlineData("0,0.7 0,0.2 0,0.7", "Down Down")]
    [InlineData("-0.8,0 0,0.8", "Left Down")]
    [InlineData("0.5,0.5 0.55,-0.2", "")]
    [InlineData("0.7,0.65", "Right")]
    [InlineData("0.65,0.7", "Down")]
    public void A_stick_steps_once_per_push_out_in_its_stronger_axis(string frames, string steps)
    {
        var stick = new StickSteps();
        var made = new List<string>();

        foreach (var frame in frames.Split(' '))
        {
            var xy = frame.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (stick.Step(xy[0], xy[1]) is { } step)
            {
                made.Add(step.ToString());
            }
        }

        Assert.Equal(steps, string.Join(' ', made));
    }
}
