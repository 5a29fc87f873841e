using System.Numerics;
using Zembrik.Flow;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Shared;

namespace Zembrik.Levels;

/// <summary>
/// The level select screen: a title with the number of levels completed, the grid of fifteen level
/// cards, a button back to the menu and the loading overlay. The grid lives in a y-up screen layer, because the screen steps its rows by
/// subtracting from the first button's world y. The first button stands where the grid of five
/// columns 187.5 pixels apart and three rows 375 pixels apart comes out centred on the screen.
/// </summary>
/// <remarks>
/// A level card, top to bottom: the level number, the level's name, its hardness as one to five pips
/// and a band at its foot. Its children, in order: the number (the card's first text label, which the
/// grid relabels), the faint star of the band, the completion mark (child 2: a gold band with a dark
/// star), the name, the pips, which <see cref="LevelCards"/> fills in for each card's level, and the
/// "Practice" button under the card, in the gap before the next row, which starts the level as a practice run.
/// </remarks>
public static class LevelSelectScene
{
    /// <summary>Width and height of a level card.</summary>
    public static readonly Vector2 ButtonSize = new(172, 288);

    /// <summary>Width and height of the "Practice" button under each card.</summary>
    public static readonly Vector2 PracticeSize = new(ButtonSize.X, 60);

    /// <summary>Where a card's "Practice" button stands from the card's centre, on the y-down screen: under it, in the gap before the next row.</summary>
    public static readonly Vector2 PracticeOffset = new(0, (ButtonSize.Y / 2f) + PracticeGap + (PracticeSize.Y / 2f));

    /// <summary>The first button's centre on the y-down screen; the others follow it by the grid's steps.</summary>
    public static readonly Vector2 FirstButton = new((Screen.Width - (4 * ColumnStep)) / 2f, (Screen.Height / 2f) - RowStep);

    /// <summary>Colour of a completed level's band.</summary>
    public static readonly Color CompletedGold = Theme.Gold;

    /// <summary>Where the back-to-menu button stands on the y-down screen.</summary>
    public static readonly Vector2 MenuButton = new(Screen.Width / 2f, 1730);

    /// <summary>Height of the band at a card's foot.</summary>
    public const float BandHeight = 64f;

    /// <summary>The pips' side, and the step from one to the next.</summary>
    public const float PipSize = 18f;

    private const float PipStep = 26f;
    private const float ColumnStep = Screen.Width / 5.76f;
    private const float RowStep = Screen.Height / 5.12f;
    private const float NameSize = 30f;
    private const float PracticeGap = 12f;
    private static readonly Vector2 MarkSize = new(44, 44);

    /// <summary>Builds the scene's objects and wires them to its controller.</summary>
    public static void Build(Scene scene)
    {
        scene.Create("Setup").AddComponent(new StandaloneStart());
        var camera = scene.Create("Main Camera").AddComponent(new Camera { BackgroundColor = new Color(0.05f, 0.05f, 0.08f, 1f) });
        ThemePainter.Of(scene).Add(theme => camera.BackgroundColor = theme.Ground);

        var canvas = scene.Create("Canvas");
        var centreX = Screen.Width / 2f;
        Ui.Display(scene, canvas, "Title", "Levels", new Vector2(centreX, 210), TypeScale.Title).Ink(scene, static t => t.LightInk);
        var count = Ui.Label(scene, canvas, "CompletedCount", "", new Vector2(centreX, 340), TypeScale.Body).Ink(scene, static t => t.Note);
        count.GameObject.AddComponent(new CompletedCount { label = count });

        var grid = scene.Create("LevelGrid");
        grid.AddComponent(new ScreenLayer());
        var first = LevelButton(scene, grid);

        var screen = scene.Create("Controller").AddComponent(new levels
        {
            lvlBtnEx = first,
            touchSound = scene.Create("Click").AddComponent(new AudioSource { Clip = Sounds.Click }),
        });
        scene.Create("Cards").AddComponent(new LevelCards());
        Ui.Button(scene, canvas, "MenuButton", MenuButton, new Vector2(520, Grid.SecondaryHeight), "Menu", screen.GoBack, ButtonWeight.Secondary, Icon.Exit);
        // Built after the controller, whose start clones the grid, so that the overlay stays over the clones.
        screen.anim = LoadingOverlay.Build(scene, overStartedWidgets: true);
    }

    /// <summary>The first level card, named as the template the grid clones, with its label "1" and its completion mark.</summary>
    private static GameObject LevelButton(Scene scene, GameObject grid)
    {
        // World positions under the layer are y-up screen pixels.
        var at = new Vector2(FirstButton.X, Screen.Height - FirstButton.Y);
        var face = Ui.Image(scene, grid, ContentNames.LevelButtonTemplate, at, ButtonSize, Color.White);
        face.CornerRadius = Grid.Radius;
        face.GameObject.AddComponent(new Button { Size = ButtonSize });
        var button = face.GameObject;
        var half = ButtonSize / 2f;

        var number = Ui.Display(scene, button, "Number", "1", at + new Vector2(0, half.Y - 78), TypeScale.Heading);
        number.Size = new Vector2(ButtonSize.X, 100);
        var bandAt = at - new Vector2(0, half.Y - (BandHeight / 2f));
        Ui.Image(scene, button, "MarkSlot", bandAt, MarkSize, Color.White.WithAlpha(0.14f), Sprites.Star);

        var mark = Ui.Image(scene, button, "Completed", bandAt, new Vector2(ButtonSize.X, BandHeight), CompletedGold);
        mark.CornerRadius = Grid.Radius;
        // The band's upper corners square, so it reads as the card's foot.
        Ui.Image(scene, mark.GameObject, "CompletedTop", bandAt + new Vector2(0, BandHeight / 4f), new Vector2(ButtonSize.X, BandHeight / 2f), CompletedGold);
        Ui.Image(scene, mark.GameObject, "CompletedStar", bandAt, MarkSize, new Color(0.16f, 0.1f, 0.03f, 1f), Sprites.Star);
        mark.GameObject.SetActive(false);

        var name = Ui.Label(scene, button, "Name", "", at + new Vector2(0, 6), NameSize);
        name.Size = new Vector2(ButtonSize.X - 16f, NameSize * 3.6f);
        name.WordWrap = true;

        var pips = scene.Create("Pips", parent: button);
        var pipsY = bandAt.Y + (BandHeight / 2f) + 30f;
        for (var i = 0; i < LevelHardness.MostPips; i++)
        {
            var x = at.X + ((i - ((LevelHardness.MostPips - 1) / 2f)) * PipStep);
            Ui.Image(scene, pips, "Pip", new Vector2(x, pipsY), new Vector2(PipSize, PipSize), Color.White, Sprites.Circle);
        }
        var practiceAt = at - PracticeOffset;
        var practice = Ui.Button(scene, button, levels.PracticeButton, practiceAt, PracticeSize, "Practice", onPress: null, ButtonWeight.Secondary);
        // A narrow slot: the caption size, as a row of tabs has it.
        Ui.CaptionOf(practice).FontSize = TypeScale.Caption;
        return button;
    }
}
