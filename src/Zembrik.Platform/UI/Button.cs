using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>
/// A pressable area. A pointer press on it calls the press handlers; the release of that pointer calls
/// the release handlers. A button that is not interactable still takes the press but does nothing.
/// A clone keeps its template's wiring in lists of its own: a handler added to one later reaches only that one.
/// </summary>
public sealed class Button : Widget
{
    private List<Action> pressHandlers = [];
    private List<Action> releaseHandlers = [];

    /// <summary>Whether a press calls the handlers.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True from a press until its release: the button is held down.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// The game time of the last press that called the handlers, or negative infinity before the first;
    /// a press and release in one frame (a key, the focus) still shows as a press for a moment after it.
    /// </summary>
    public double PressedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Calls <paramref name="handler"/> when the button is pressed.</summary>
    public void OnPress(Action handler) => pressHandlers.Add(handler);

    /// <summary>Calls <paramref name="handler"/> when a press on the button is released.</summary>
    public void OnRelease(Action handler) => releaseHandlers.Add(handler);

    /// <summary>Presses the button as a pointer would.</summary>
    public void Press()
    {
        if (!Interactable)
        {
            return;
        }
        Held = true;
        PressedAt = RunningEngine?.Time.Time ?? PressedAt;
        foreach (var handler in pressHandlers)
        {
            handler();
        }
    }

    /// <summary>Releases the button as a pointer would.</summary>
    public void Release()
    {
        Held = false;
        if (!Interactable)
        {
            return;
        }
        foreach (var handler in releaseHandlers)
        {
            handler();
        }
    }

    /// <inheritdoc/>
    protected internal override Component CloneForCopy()
    {
        var copy = (Button)base.CloneForCopy();
        copy.pressHandlers = [.. pressHandlers];
        copy.releaseHandlers = [.. releaseHandlers];
        return copy;
    }
}
