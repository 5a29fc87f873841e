using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// The buttons of a guarded panel fade in while its <see cref="PressGuard"/> holds them, so the player
/// sees why a tap does nothing yet: they stand whole from the moment they take presses. It sits beside
/// the panel rather than on it, because a panel shown during a tick would draw one frame whole before a
/// behaviour of its own had started; from beside it, the frame that first shows the panel is already
/// faded. It writes the colours only while they change; the drawn parts' own colours, as they stand the
/// first time the panel shows, are the full look.
/// </summary>
internal sealed class GuardFade : Behaviour
{
    public GameObject panel = null!;
    public PressGuard guard = null!;
    public Button[] buttons = [];

    private readonly List<(Component Part, Color Whole)> parts = [];
    private bool collected;
    private float applied = -1f;

    protected override void Frame()
    {
        if (!panel.ActiveInHierarchy)
        {
            applied = -1f;
            return;
        }
        if (!collected)
        {
            collected = true;
            foreach (var button in buttons)
            {
                Collect(button.GameObject);
            }
        }
        var alpha = guard.Progress;
        if (alpha == applied)
        {
            return;
        }
        applied = alpha;
        foreach (var (part, whole) in parts)
        {
            var colour = whole.WithAlpha(whole.A * alpha);
            switch (part)
            {
                case Image image:
                    image.Color = colour;
                    break;
                case TextLabel label:
                    label.Color = colour;
                    break;
            }
        }
    }

    private void Collect(GameObject gameObject)
    {
        foreach (var component in gameObject.Components)
        {
            switch (component)
            {
                case Image image:
                    parts.Add((image, image.Color));
                    break;
                case TextLabel label:
                    parts.Add((label, label.Color));
                    break;
            }
        }
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            Collect(gameObject.Transform.GetChild(i).GameObject);
        }
    }
}
