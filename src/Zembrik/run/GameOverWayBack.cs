using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// The game-over screen's second button leads back where the run came from: the main menu after an
/// endless run, the level select screen after a level, so a player who failed a level picks the next
/// try from the grid without passing through the menu. Level mode is known only once the level scene
/// has joined, so the caption is set when the panel first shows.
/// </summary>
internal sealed class GameOverWayBack : Behaviour
{
    public PlayScript run = null!;
    public GameObject panel = null!;
    public TextLabel caption = null!;

    private bool shown;

    /// <summary>The scene the button loads.</summary>
    public string Destination => run.IsEndless ? SceneNames.Menu : SceneNames.LevelSelect;

    protected override void Frame()
    {
        if (shown || !panel.ActiveInHierarchy)
        {
            return;
        }
        shown = true;
        caption.Text = run.IsEndless ? "Menu" : "Levels";
    }
}
