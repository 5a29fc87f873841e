using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Input;

/// <summary>
/// Scripted presses that land right before the tick they are meant for, whatever the frame rate: each
/// presses and releases its button as a pointer would, just before the behaviours tick.
/// </summary>
public sealed class TickPresses
{
    private readonly Dictionary<long, List<Func<Button?>>> presses = [];

    /// <summary>Presses for <paramref name="engine"/>'s ticks.</summary>
    public TickPresses(Engine engine) => engine.TickStarting += PressDue;

    /// <summary>Presses the button that <paramref name="button"/> names at that moment, right before tick <paramref name="tick"/> (ticks count from 1); a hidden or missing button is not pressed.</summary>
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
            if (find() is { IsActiveAndEnabled: true } button)
            {
                button.Press();
                button.Release();
            }
        }
    }
}
