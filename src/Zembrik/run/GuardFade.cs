using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// The buttons of a guarded panel fade in while its <see cref="PressGuard"/> holds them, so the player
/// sees why a tap does nothing yet: they stand whole from the moment they take presses. It sits on the
/// panel, so it runs only while the panel shows, and it writes the colours only while they change; the
/// drawn parts' own alphas, as the panel's builder left them when it first showed, are the full look.
/// </summary>
internal sealed class GuardFade : Behaviour
{
    public PressGuard guard = null!;
    public Button[] buttons = [];

    private readonly List<(Component Part, Color Whole)> parts = [];
    private float applied = -1f;

    protected override void Start()
    {
        foreach (var button in buttons)
        {
            Collect(button.GameObject);
        }
        Frame();
    }

    protected override void Frame()
    {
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
