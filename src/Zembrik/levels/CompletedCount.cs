using System.Globalization;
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
        var records = levels.levelsArray;
        if (records is null)
        {
            return;
        }
        var completed = 0;
        foreach (var record in records)
        {
            if (record.completed)
            {
                completed++;
            }
        }
        // Counted every frame, since the records may be replaced, but the text is made only when it changes.
        if (completed != shown)
        {
            shown = completed;
            label.Text = completed.ToString(CultureInfo.InvariantCulture) + " of " + records.Count.ToString(CultureInfo.InvariantCulture) + " completed";
        }
    }
}
