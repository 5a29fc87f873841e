using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>
/// Marks an object of the overlay as a screen that holds the player while it is shown: the back key
/// closes it instead of reaching the scenes, and keys bound to buttons of the scenes do nothing. Its
/// own full-screen button keeps pointer presses from the scenes under it.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>Raised when the panel closes, by the back key or by <see cref="Close"/>.</summary>
    public event Action? Closed;

    /// <summary>True while the panel's object is shown.</summary>
    public bool IsOpen => Enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    /// <summary>Hides the panel's object.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        GameObject.SetActive(false);
        Closed?.Invoke();
    }
}
