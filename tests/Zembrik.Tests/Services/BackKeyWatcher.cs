using Zembrik.Platform.Core;

namespace Zembrik.Tests.Services;

/// <summary>A scene's behaviour that counts the ticks and frames in which it sees the back key, as a menu polling it would.</summary>
internal sealed class BackKeyWatcher : Behaviour
{
    public int SeenInTicks { get; private set; }

    public int SeenInFrames { get; private set; }

    protected internal override void Tick()
    {
        if (Engine.Input.BackKeyDown)
        {
            SeenInTicks++;
        }
    }

    protected internal override void Frame()
    {
        if (Engine.Input.BackKeyDown)
        {
            SeenInFrames++;
        }
    }
}
