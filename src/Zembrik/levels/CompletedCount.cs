using System.Globalization;
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Levels;

/// <summary>Says under the level select screen's title how many of the levels the records mark completed.</summary>
internal sealed class CompletedCount : Behaviour
{
    public TextLabel label = null!;

    private int shown = -1;

    protected override void Frame()
    {
        if (levels.levelsArray is null)
        {
            return;
        }
        var completed = levels.CompletedLevels();
        // Counted every frame, since the records may be replaced, but the text is made only when it changes.
        if (completed != shown)
        {
            shown = completed;
            label.Text = completed.ToString(CultureInfo.InvariantCulture) + " of " + SceneNames.LevelCount.ToString(CultureInfo.InvariantCulture) + " completed";
        }
    }
}
