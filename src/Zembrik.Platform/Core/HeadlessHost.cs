using Zembrik.Platform.Input;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Core;

/// <summary>
/// Drives an engine with no window and no sound: frames and ticks happen exactly when asked, and
/// scripted presses land right before the tick they are meant for, whatever the frame rate.
/// </summary>
public sealed class HeadlessHost
{
    private readonly TickPresses presses;

    /// <summary>A host for <paramref name="engine"/>.</summary>
    public HeadlessHost(Engine engine)
    {
        Engine = engine;
        presses = new TickPresses(engine);
    }

    /// <summary>The engine driven.</summary>
    public Engine Engine { get; }

    /// <summary>Presses the button that <paramref name="button"/> names at that moment, right before tick <paramref name="tick"/> (ticks count from 1).</summary>
    public void PressBeforeTick(long tick, Func<Button?> button) => presses.PressBeforeTick(tick, button);

    /// <summary>Runs one frame that holds exactly one tick.</summary>
    public void Step() => Engine.RunFrame(Clock.TickSeconds);

    /// <summary>Runs <paramref name="ticks"/> frames of one tick each.</summary>
    public void StepTicks(int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames at <paramref name="framesPerSecond"/> until exactly <paramref name="ticks"/> more ticks have run.</summary>
    public void RunTicksAtFrameRate(long ticks, float framesPerSecond)
    {
        var target = Engine.Time.TickCount + ticks;
        var frame = 1f / framesPerSecond;
        while (Engine.Time.TickCount < target)
        {
            Engine.RunFrame(frame, target - Engine.Time.TickCount);
        }
    }
}
