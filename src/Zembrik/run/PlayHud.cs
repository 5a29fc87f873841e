using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// What the play scene's heads-up display shows beyond what the controller sets itself. It follows two
/// of the controller's states, each frame, and sets nothing that any other part sets:
/// <list type="bullet">
/// <item>the help and pause buttons in the corners serve a run that can go on: they go when the marker
/// dies (<see cref="PlayScript.isdead"/>), so neither the tutorial nor the pause panel can open over the
/// explosion or the game-over screen;</item>
/// <item>the level-completed panel names the level as the run's level title has it ("level 7"): the title
/// fades once the run starts, the panel's copy of its text does not.</item>
/// </list>
/// </summary>
internal sealed class PlayHud : Behaviour
{
    public GameObject[] buttons = [];
    public TextLabel levelTitle = null!;
    public TextLabel completedName = null!;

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
        if (!string.Equals(completedName.Text, levelTitle.Text, StringComparison.Ordinal))
        {
            completedName.Text = levelTitle.Text;
        }
    }
}
