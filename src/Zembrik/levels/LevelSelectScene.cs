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
/// buttons, a button back to the menu and the loading overlay. The grid lives in a y-up screen layer, because the screen steps its rows by
/// subtracting from the first button's world y. The first button stands where the grid of five
/// columns 187.5 pixels apart and three rows 375 pixels apart comes out centred on the screen.
/// </summary>
/// <remarks>
/// A level button is a card: the level number in its upper part and, in its lower part, the faint
/// outline of a star. Its third child is the completion mark, a gold band with a star over the lower
/// part and a gold frame round the card, so a completed level reads at a glance by its colour and its
/// mark. The number is the card's first text label, which is the one the grid relabels. Under the card,
/// in the gap before the next row, its "Practice" button starts the level as a practice run.
/// </remarks>
public static class LevelSelectScene
{
    /// <summary>Width and height of a level button.</summary>
    public static readonly Vector2 ButtonSize = new(160, 240);

    /// <summary>The first button's centre on the y-down screen; the others follow it by the grid's steps.</summary>
    public static readonly Vector2 FirstButton = new((Screen.Width - (4 * ColumnStep)) / 2f, (Screen.Height / 2f) - RowStep);

    /// <summary>Face of a level button.</summary>
    public static readonly Color ButtonFace = new(0.17f, 0.19f, 0.28f, 1f);

    /// <summary>Colour of a completed level's band and frame.</summary>
    public static readonly Color CompletedGold = new(0.96f, 0.74f, 0.22f, 1f);

    /// <summary>Where the back-to-menu button stands on the y-down screen.</summary>
    public static readonly Vector2 MenuButton = new(Screen.Width / 2f, 1700);

    private const float ColumnStep = Screen.Width / 5.76f;
    private const float RowStep = Screen.Height / 5.12f;
    private const float BandHeight = 96f;
    private const float PracticeGap = 14f;
    private static readonly Vector2 PracticeSize = new(ButtonSize.X, 64);
    private const float FrameWidth = 6f;
    private static readonly Vector2 MarkSize = new(70, 70);

    /// <summary>Builds the scene's objects and wires them to its controller.</summary>
    public static void Build(Scene scene)
    {
        scene.Create("Setup").AddComponent(new StandaloneStart());
        scene.Create("Main Camera").AddComponent(new Camera { BackgroundColor = new Color(0.05f, 0.05f, 0.08f, 1f) });

        var canvas = scene.Create("Canvas");
        var centreX = Screen.Width / 2f;
        Ui.Label(scene, canvas, "Title", "Levels", new Vector2(centreX, 230), 120);
        var count = Ui.Label(scene, canvas, "CompletedCount", "", new Vector2(centreX, 345), 56, Palettes.PanelNote);
        count.GameObject.AddComponent(new CompletedCount { label = count });

        var grid = scene.Create("LevelGrid");
        grid.AddComponent(new ScreenLayer());
        var first = LevelButton(scene, grid);

        var screen = scene.Create("Controller").AddComponent(new levels
        {
            lvlBtnEx = first,
            touchSound = scene.Create("Click").AddComponent(new AudioSource { Clip = Sounds.Click }),
        });
        Ui.Button(scene, canvas, "MenuButton", MenuButton, new Vector2(520, 150), "Menu", screen.GoBack);
        // Built after the controller, whose start clones the grid, so that the overlay stays over the clones.
        screen.anim = LoadingOverlay.Build(scene, overStartedWidgets: true);
    }

    /// <summary>The first level button, named as the template the grid clones, with its label "1" and its completion mark.</summary>
    private static GameObject LevelButton(Scene scene, GameObject grid)
    {
        // World positions under the layer are y-up screen pixels.
        var at = new Vector2(FirstButton.X, Screen.Height - FirstButton.Y);
        var face = Ui.Image(scene, grid, ContentNames.LevelButtonTemplate, at, ButtonSize, ButtonFace);
        face.GameObject.AddComponent(new Button { Size = ButtonSize });
        var button = face.GameObject;

        var number = Ui.Label(scene, button, "Number", "1", at + new Vector2(0, 40), 88);
        number.Size = new Vector2(ButtonSize.X, 130);
        var markAt = at + new Vector2(0, -(ButtonSize.Y - BandHeight) / 2f);
        Ui.Image(scene, button, "MarkSlot", markAt, MarkSize, Color.White.WithAlpha(0.14f), Sprites.Star);

        var mark = Ui.Image(scene, button, "Completed", markAt, new Vector2(ButtonSize.X, BandHeight), CompletedGold).GameObject;
        Ui.Image(scene, mark, "CompletedStar", markAt, MarkSize, new Color(0.16f, 0.1f, 0.03f, 1f), Sprites.Star);
        var half = ButtonSize / 2f;
        foreach (var (offset, size) in (ReadOnlySpan<(Vector2, Vector2)>)[
            (new Vector2(0, half.Y - (FrameWidth / 2f)), new Vector2(ButtonSize.X, FrameWidth)),
            (new Vector2(-half.X + (FrameWidth / 2f), 0), new Vector2(FrameWidth, ButtonSize.Y)),
            (new Vector2(half.X - (FrameWidth / 2f), 0), new Vector2(FrameWidth, ButtonSize.Y))])
        {
            Ui.Image(scene, mark, "CompletedFrame", at + offset, size, CompletedGold);
        }
        mark.SetActive(false);
        var practiceAt = at - new Vector2(0, (ButtonSize.Y / 2f) + PracticeGap + (PracticeSize.Y / 2f));
        Ui.Button(scene, button, levels.PracticeButton, practiceAt, PracticeSize, "Practice", onPress: null);
        return button;
    }
}
