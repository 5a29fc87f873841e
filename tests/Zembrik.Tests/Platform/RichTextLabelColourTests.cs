/*
 * Checks that a label's Color reaches only the runs without a colour tag, whether it is set before
 * or after Text.
 */
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.Platform;

public sealed class RichTextLabelColourTests
{
    private static readonly Color Gold = Color.FromBytes(255, 200, 0);
    private static readonly Color Red = Color.FromBytes(255, 0, 0);

    [Fact]
    public void Unmarked_runs_take_a_colour_set_after_the_text()
    {
        var label = new RichTextLabel { Text = "a <color=#FF0000>b</color> c", Color = Gold };

        Assert.Equal([("a ", Gold), ("b", Red), (" c", Gold)], label.Runs);
    }

    [Fact]
    public void Changing_the_colour_recolours_only_the_unmarked_runs()
    {
        // Color comes before Text here, the reverse of the test above, and is then set again: gold
        // must give way to white while the tagged run stays red.
        var label = new RichTextLabel { Color = Gold, Text = "<color=#FF0000>b</color> c" };
        label.Color = Color.White;

        Assert.Equal([("b", Red), (" c", Color.White)], label.Runs);
    }
}
