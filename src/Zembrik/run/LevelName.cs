using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Run;

/// <summary>
/// Shows on the level-completed panel the level's name as the run's level title has it ("level 7"),
/// while the panel is shown: the title fades once the run starts, the panel's copy of its text does not.
/// </summary>
internal sealed class LevelName : Behaviour
{
    public TextLabel source = null!;
    public TextLabel target = null!;

    protected override void Frame()
    {
        if (!string.Equals(target.Text, source.Text, StringComparison.Ordinal))
        {
            target.Text = source.Text;
        }
    }
}
