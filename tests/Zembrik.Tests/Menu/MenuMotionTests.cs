/*
 * Samples the title's scale and the drifting shapes' positions over 40 frames, once with the
 * ReduceMotion preference off and once with it on. The preference is set in the preparation
 * callback so that the menu starts with it.
 */
using Zembrik.Persist;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Menu;

/// <summary>The menu's own motion, the breathing title and the drifting shapes, and the switch that stills it.</summary>
[Collection(GameCollection.Name)]
public sealed class MenuMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_title_breathes_and_the_shapes_drift_unless_motion_is_reduced(bool reduced)
    {
        using var game = TestGame.StartMenu(g => g.Prefs.SetString(PrefKeys.ReduceMotion, reduced ? PrefKeys.On : PrefKeys.Off));
        var title = game.Engine.Find("Title")!.Transform;
        var drift = game.Engine.Find("Drift")!.Transform;
        // ToList reads the positions now; a lazy query would read them after the frames and
        // compare the end state with itself.
        var before = Enumerable.Range(0, drift.ChildCount).Select(i => drift.GetChild(i).Position).ToList();
        var scales = new List<float>();

        for (var frame = 0; frame < 40; frame++)
        {
            game.Step();
            scales.Add(title.LocalScale.X);
        }

        var after = Enumerable.Range(0, drift.ChildCount).Select(i => drift.GetChild(i).Position).ToList();
        Assert.NotEmpty(before);
        if (reduced)
        {
            Assert.All(scales, static scale => Assert.Equal(1f, scale));
            Assert.Equal(before, after);
        }
        else
        {
            Assert.True(scales.Max() > 1.001f, "the title did not breathe");
            // Screen y grows downwards, so a shape that has climbed ends with a smaller y.
            Assert.All(before.Zip(after), static pair => Assert.True(pair.Second.Y < pair.First.Y, "a shape did not climb"));
        }
    }
}
