using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Menu;

/// <summary>A switch's image shows its state twice over: the knob's side, and a lit colour while it is on.</summary>
internal sealed class SwitchTint : Behaviour
{
    public Image[] switches = [];
    public Sprite[] onImages = [];

    protected override void Frame()
    {
        foreach (var image in switches)
        {
            image.Color = Array.IndexOf(onImages, image.Sprite) >= 0 ? Palettes.SwitchOn : Palettes.SwitchOff;
        }
    }
}
