using System.Numerics;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Platform.Input;

/// <summary>Which button a pointer at a screen point lands on.</summary>
internal static class PointerHit
{
    /// <summary>
    /// The button a pointer press at <paramref name="point"/> lands on: the topmost shown button whose
    /// rectangle holds the point, in the renderer's order (the overlay over every scene, later scenes
    /// over earlier ones, later objects over earlier ones). A hidden object, a disabled button or a
    /// rectangle scaled to nothing takes no press. A button that is not interactable still takes it and
    /// does nothing, as a panel would, so a button behind it never fires. Images and labels let presses through.
    /// </summary>
    public static Button? ButtonAt(SceneManager scenes, Vector2 point)
    {
        if (ButtonIn(scenes.Overlay, point) is { } onTop)
        {
            return onTop;
        }
        for (var s = scenes.SceneCount - 1; s >= 0; s--)
        {
            if (ButtonIn(scenes.GetSceneAt(s), point) is { } button)
            {
                return button;
            }
        }
        return null;
    }

    private static Button? ButtonIn(Scene scene, Vector2 point)
    {
        var objects = scene.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var candidate = objects[i];
            if (candidate.IsDestroyed || !candidate.ActiveInHierarchy)
            {
                continue;
            }
            var components = candidate.Components;
            for (var c = components.Count - 1; c >= 0; c--)
            {
                if (components[c] is Button { Enabled: true } button && button.Contains(point))
                {
                    return button;
                }
            }
        }
        return null;
    }
}
