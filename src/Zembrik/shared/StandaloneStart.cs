using Zembrik.Menu;
using Zembrik.Platform.Core;

namespace Zembrik.Shared;

/// <summary>
/// Lets a scene run when no menu has started in this process (the game was started straight into it):
/// it performs the menu start's own steps that later scenes rely on, with the menu scene's own wiring,
/// publishing the palettes and the icon list and writing the preference defaults, so a run always has
/// its colours and its marker and they come from the one place the menu takes them from.
/// </summary>
public sealed class StandaloneStart : Behaviour
{
    protected override void Start()
    {
        if (MenuScript.playerColorsStatic is null || MenuScript.obColorsStatic is null)
        {
            var menu = new MenuScript();
            MenuScene.WirePalettes(menu);
            menu.publishPalettes();
            MenuScript.writePreferenceDefaults();
        }
        if (customize.playerIcons.Count == 0)
        {
            MenuScene.IconPage().runStart();
        }
    }
}
