using Zembrik.Menu;
using Zembrik.Platform.Core;

namespace Zembrik.Content;

/// <summary>
/// Lets a scene run when no menu has started in this process (the game started straight into it): it
/// publishes the palettes and the icon list the menu would have published and writes the menu's
/// preference defaults, so a run always has its colours and its marker.
/// </summary>
public sealed class StandaloneStart : Behaviour
{
    protected override void Start()
    {
        if (MenuScript.playerColorsStatic is null || MenuScript.obColorsStatic is null)
        {
            MenuScript.playerColorsStatic = Palettes.PlayerColors();
            MenuScript.obColorsStatic = Palettes.TrackColors();
            MenuScript.writePreferenceDefaults();
        }
        if (customize.playerIcons.Count == 0)
        {
            customize.playerIcons = Sprites.PlayerIcons();
        }
    }
}
