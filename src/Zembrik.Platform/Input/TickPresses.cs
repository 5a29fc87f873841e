using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Input;

/// <summary>
/// Scripted presses that land right before the tick they are meant for, whatever the frame rate: each
/// presses and releases its button through the engine's <see cref="PressRoute"/>, just before the behaviours tick.
/// </summary>
public sealed class TickPresses
{
    private readonly Dictionary<long, List<Func<Button?>>> presses = [];
    private readonly PressRoute route;

    /// <summary>Presses for <paramref name="engine"/>'s ticks.</summary>
    public TickPresses(Engine engine)
    {
        route = engine.Presses;
        engine.TickStarting += PressDue;
    }

    /// <summary>Presses the button that <paramref name="button"/> names at that moment, right before tick <paramref name="tick"/> (ticks count from 1); a hidden or missing button, or one under an open screen, is not pressed.</summary>
    public void PressBeforeTick(long tick, Func<Button?> button)
    {
        if (!presses.TryGetValue(tick, out var due))
        {
            presses[tick] = due = [];
        }
        due.Add(button);
    }

    private void PressDue(long tick)
    {
        if (!presses.Remove(tick, out var due))
        {
            return;
        }
        foreach (var find in due)
        {
            if (find() is { } button)
            {
                route.PressAndRelease(button);
            }
        }
    }
}
