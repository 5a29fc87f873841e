using Zembrik.Desktop;
using Zembrik.Platform.Core;

namespace Zembrik.Tests.Interface;

/// <summary>What a player can read on the screen the real renderer draws now.</summary>
internal static class ReadableTexts
{
    private static ScreenCanvas Draw(Engine engine)
    {
        var canvas = new ScreenCanvas();
        new SceneRenderer(canvas).Draw(engine);
        return canvas;
    }

    /// <summary>
    /// What a player can read at this moment: every text that shows lies wholly on the screen (a text
    /// wholly off it is hidden), no two cross, and none shows through a panel drawn over it.
    /// </summary>
    public static List<string> Of(Engine engine)
    {
        var showingThrough = new List<string>();
        var visible = Draw(engine).Visible(showingThrough)
            .Where(t => t.Box.Right > 0 && t.Box.X < Screen.Width && t.Box.Bottom > 0 && t.Box.Y < Screen.Height)
            .ToList();
        Assert.True(showingThrough.Count == 0, string.Join("\n", showingThrough));
        foreach (var (text, box) in visible)
        {
            Assert.True(box.X >= 0 && box.Right <= Screen.Width && box.Y >= 0 && box.Bottom <= Screen.Height, $"'{text}' at {box} is cut off by the screen's edge");
        }
        for (var i = 0; i < visible.Count; i++)
        {
            for (var j = i + 1; j < visible.Count; j++)
            {
                Assert.False(visible[i].Box.IntersectsWith(visible[j].Box), $"'{visible[i].Text}' at {visible[i].Box} crosses '{visible[j].Text}' at {visible[j].Box}");
            }
        }
        return [.. visible.Select(t => t.Text)];
    }
}
