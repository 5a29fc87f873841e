namespace Zembrik.Platform.Core;

/// <summary>Drives an engine with no window and no sound: frames and ticks happen exactly when asked.</summary>
public sealed class HeadlessHost(Engine engine)
{
    /// <summary>The engine driven.</summary>
    public Engine Engine { get; } = engine;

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

    /// <summary>Runs frames at <paramref name="framesPerSecond"/> until at least <paramref name="ticks"/> more ticks have run.</summary>
    public void RunTicksAtFrameRate(long ticks, float framesPerSecond)
    {
        var target = Engine.Time.TickCount + ticks;
        var frame = 1f / framesPerSecond;
        while (Engine.Time.TickCount < target)
        {
            Engine.RunFrame(frame);
        }
    }

    /// <summary>Runs frames of one tick each until <paramref name="done"/> holds or <paramref name="maxTicks"/> have run; true if it held.</summary>
    public bool StepUntil(Func<bool> done, int maxTicks)
    {
        for (var i = 0; i < maxTicks; i++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }
}
