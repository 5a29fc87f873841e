using Zembrik.Platform.Core;

namespace Zembrik.Run;

/// <summary>
/// The help and pause buttons in the play scene's corners serve a run that can go on: they go when the
/// marker dies, so neither the tutorial nor the pause panel can open over the explosion or the game-over screen.
/// </summary>
internal sealed class HudButtons : Behaviour
{
    public GameObject[] buttons = [];

    protected override void Frame()
    {
        var shown = !PlayScript.isdead;
        foreach (var button in buttons)
        {
            if (button.ActiveSelf != shown)
            {
                button.SetActive(shown);
            }
        }
    }
}
