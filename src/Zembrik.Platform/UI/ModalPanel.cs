using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;

namespace Zembrik.Platform.UI;

/// <summary>
/// Marks an object of the overlay as a screen that holds the player while it is shown: the back key
/// closes it instead of reaching the scenes, and no press of any kind works a button of the scenes
/// (<see cref="Input.PressRoute.Admits"/>). Its own full-screen button takes the clicks meant for what
/// lies under it, so the keys' focus finds nothing there either.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>Raised when the panel closes, by the back key or by <see cref="Close"/>.</summary>
    public event Action? Closed;

    /// <summary>True while the panel's object is shown.</summary>
    public bool IsOpen => Enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    /// <summary>The topmost shown panel of <paramref name="overlay"/>, or null when none holds the player.</summary>
    public static ModalPanel? TopmostIn(Scene overlay)
    {
        var objects = overlay.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].GetComponent<ModalPanel>() is { IsOpen: true } panel)
            {
                return panel;
            }
        }
        return null;
    }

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
