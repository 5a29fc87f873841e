using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// The level-completed panel as a practice run shows it: a practice marks nothing, so the panel says so
/// and offers the level for real, another practice, and (its third button, unchanged) the levels.
/// </summary>
internal sealed class PracticeForm
{
    public TextLabel title = null!;
    public GameObject[] levelButtons = [];
    public GameObject[] practiceButtons = [];

    /// <summary>Puts the panel in its practice form, for the rest of the run.</summary>
    public void Show()
    {
        title.Text = "Practice done";
        foreach (var button in levelButtons)
        {
            button.SetActive(false);
        }
        foreach (var button in practiceButtons)
        {
            button.SetActive(true);
        }
    }
}
