/*
 * Checks that a ScreenLayer turns world positions, where y grows upwards, into screen positions,
 * where y grows downwards, and that presses land on the right button. LayGrid builds a grid of
 * five columns and three rows by cloning one button, and the tests lay it once under a layer and
 * once under a plain object. Button handlers write to the shared list, whose order shows which
 * ones ran.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.EngineLayer;

public sealed class ScreenLayerTests
{
    private readonly Zembrik.Platform.Core.Engine engine = new(new GameRandom(1));
    private readonly List<string> pressed = [];

    /// <summary>
    /// ActiveScene is needed by the tests, so a scene has to be loaded first. xUnit makes a new
    /// instance for each test, so the engine and the list start fresh.
    /// </summary>
    public ScreenLayerTests()
    {
        engine.Scenes.AddToBuildList("Test", _ => { });
        engine.Scenes.LoadNow("Test");
    }

    /// <summary>The level grid as the level select screen lays it: fifteen buttons grown from the first one in world terms.</summary>
    private List<Button> LayGrid(GameObject layer)
    {
        var scene = engine.Scenes.ActiveScene!;
        var first = scene.Create("lvl", parent: layer);
        first.Transform.Position = new Vector3(165, 1500, 0);
        var template = first.AddComponent(new Button { Size = new Vector2(150, 150) });
        template.OnPress(() => pressed.Add("any level"));
        var buttons = new List<Button> { template };
        var rows = 0;
        for (var k = 1; k < 15; k++)
        {
            if (k % 5 == 0)
            {
                rows++;
            }
            var at = first.Transform.Position;
            var clone = engine.Instantiate(first, Vector3.Zero, 0);
            // The expected steps of 187.5 and 375 follow from a screen of 1080 by 1920: 1080 /
            // 5.76 and 1920 / 5.12. The minus sign sends later rows to lower world y.
            clone.Transform.Position = new Vector3(at.X + ((float)(Screen.Width * (k % 5)) / 5.76f), at.Y + ((float)(Screen.Height * rows) / -5.12f), 0);
            clone.Transform.SetParent(layer.Transform, worldPositionStays: true);
            buttons.Add(clone.Require<Button>());
        }
        // The own handlers are added only after cloning. Clones carry the template's handlers, so
        // a "level1" handler added earlier would answer on them too.
        for (var k = 0; k < buttons.Count; k++)
        {
            var level = "level" + (k + 1);
            buttons[k].OnPress(() => pressed.Add(level));
        }
        return buttons;
    }

    [Fact]
    public void In_a_y_up_layer_the_grid_rows_fall_below_the_first_button_and_each_takes_its_own_press()
    {
        var layer = engine.Scenes.ActiveScene!.Create("LevelGrid");
        layer.AddComponent(new ScreenLayer());
        var buttons = LayGrid(layer);

        var centres = buttons.Select(b => b.ScreenRect.Centre).ToList();
        Assert.Equal(new Vector2(165, Screen.Height - 1500), centres[0]);
        for (var k = 1; k < 15; k++)
        {
            Assert.Equal(centres[0].X + (187.5f * (k % 5)), centres[k].X, 2);
            Assert.Equal(centres[0].Y + (375f * (k / 5)), centres[k].Y, 2);
        }

        // Index 6 is column 1, row 1, so its centre is (352.5, 795) on screen. Neighbours are
        // 187.5 apart and 150 wide, so the tap hits one button.
        engine.Input.Tap(centres[6]);
        engine.RunFrame(Clock.TickSeconds);
        Assert.Equal(["any level", "level7"], pressed);
    }

    [Fact]
    public void Without_the_layer_the_same_steps_climb_above_the_first_button()
    {
        var buttons = LayGrid(engine.Scenes.ActiveScene!.Create("Canvas"));
        Assert.True(buttons[5].ScreenRect.Centre.Y < buttons[0].ScreenRect.Centre.Y);
    }
}
