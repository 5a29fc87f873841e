using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Input;

/// <summary>
/// The one way a press reaches a button. Clicks and touches come as pointer changes queued on
/// <see cref="InputState"/>, pressing the button they land on when they go down and releasing it when
/// they come up; keys bound to a control, the keys' or gamepad's focus and scripted taps come as a
/// press and release of a given button. Each is let through only by <see cref="Admits"/>.
/// </summary>
public sealed class PressRoute
{
    private readonly Engine engine;
    // The button the pointer went down on, released when it comes up.
    private Button? held;

    internal PressRoute(Engine engine) => this.engine = engine;

    /// <summary>
    /// Whether a press may work <paramref name="button"/> now: it is shown and enabled, no open
    /// screen (a <see cref="ModalPanel"/>) holds the player, unless the button is of the overlay the
    /// screens stand in, and no <see cref="PressGuard"/> of a panel that has just shown holds it.
    /// </summary>
    public bool Admits(Button button) =>
        button.IsActiveAndEnabled && (button.GameObject.Scene == engine.Scenes.Overlay || engine.OpenModal is null) && !PressGuard.IsHeld(button);

    /// <summary>Presses and releases <paramref name="button"/> at once, as a key bound to it does; false, doing nothing, when it is not admitted.</summary>
    public bool PressAndRelease(Button button)
    {
        if (!Admits(button))
        {
            return false;
        }
        button.Press();
        button.Release();
        return true;
    }

    /// <summary>Delivers what the host queued since the last frame: presses of given buttons first, then the pointer's changes, in order.</summary>
    internal void Deliver(InputState input)
    {
        while (input.TryDequeueButton(out var button))
        {
            PressAndRelease(button);
        }
        while (input.TryDequeuePointer(out var change))
        {
            if (change.Down)
            {
                held = PointerHit.ButtonAt(engine.Scenes, change.Point) is { } hit && Admits(hit) ? hit : null;
                held?.Press();
            }
            else
            {
                var released = held;
                held = null;
                // Whatever happened to the button since its press (hidden, destroyed), a release it cannot take is dropped.
                if (released is { IsActiveAndEnabled: true })
                {
                    released.Release();
                }
            }
        }
    }
}
