using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Menu;

/// <summary>
/// A menu page's buttons can be pressed only while the page shows. Folded to nothing, the page's
/// rectangles take no pointer already; this also takes them out of what can be pressed at all, and
/// puts each back at its resting size, since a release that reaches a button no longer pressable
/// would leave its press effect on.
/// </summary>
internal sealed class PageButtons : Behaviour
{
    public GameObject page = null!;
    public Button[] buttons = [];

    private Vector3[] rest = [];
    private bool shown = true;

    protected override void Start()
    {
        rest = [.. buttons.Select(button => button.Transform.LocalScale)];
        Frame();
    }

    protected override void Frame()
    {
        var scale = page.Transform.LossyScale;
        var now = scale.X != 0f && scale.Y != 0f;
        if (now == shown)
        {
            return;
        }
        shown = now;
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].Interactable = now;
            if (!now)
            {
                buttons[i].Transform.LocalScale = rest[i];
            }
        }
    }
}
