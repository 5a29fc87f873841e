using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Run;

namespace Zembrik;

/// <summary>
/// The --taps script, the same in the window and headless: the direction button is pressed before each
/// listed tick, counted from the first tick of the scene the game starts on, so the same seed and taps
/// steer the same run whatever the frame rate.
/// </summary>
public static class TapScript
{
    /// <summary>Schedules <paramref name="taps"/> on <paramref name="presses"/>, counted from the tick <paramref name="engine"/> is at now.</summary>
    public static void Schedule(Engine engine, TickPresses presses, IReadOnlyList<int> taps)
    {
        var first = engine.Time.TickCount;
        foreach (var tap in taps)
        {
            presses.PressBeforeTick(first + tap, () => PlayScript.FindIn(engine)?.bchangedir);
        }
    }
}
