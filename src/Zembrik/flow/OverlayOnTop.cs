using Zembrik.Platform.Core;

namespace Zembrik.Flow;

/// <summary>
/// Keeps the loading overlay over a screen whose start step makes widgets of its own (the level grid's
/// clones), which would otherwise come after the overlay and so be drawn over it and take its presses.
/// Its start runs after the starts of every object built before it, so it is built last.
/// </summary>
internal sealed class OverlayOnTop : Behaviour
{
    public GameObject overlay = null!;

    protected override void Start() => overlay.Scene?.BringToFront(overlay);
}
