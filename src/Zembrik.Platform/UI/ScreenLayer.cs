using Zembrik.Platform.Core;

namespace Zembrik.Platform.UI;

/// <summary>
/// Marks the object it is on as the root of a y-up screen layer: the world positions of the widgets
/// under it are screen pixels measured from the bottom-left corner, y up, as world space runs. The
/// level select grid lives in such a layer, because it steps its rows by subtracting from the first
/// button's world y; in the y-down layer those rows would climb above the first button.
/// </summary>
public sealed class ScreenLayer : Component
{
    /// <summary>True when <paramref name="transform"/> or one of its parents carries an enabled layer.</summary>
    public static bool IsUnder(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScreenLayer>() is { Enabled: true })
            {
                return true;
            }
        }
        return false;
    }
}
