using System.Globalization;
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Shared;

namespace Zembrik.Replays;

/// <summary>
/// The playback screen, built once in the overlay over the watched run: a full-screen button that takes
/// every tap meant for the run, what is watched along the top, and along the bottom the way back and the
/// speeds x1, x2 and x4, the chosen one lit; at the end the bar gives way to a panel, over the run's last
/// frame shaded as behind the run's own end panels, that says "Replay over" with "Watch again" and
/// "Back". It is a <see cref="ModalPanel"/>, so the back key closes it and nothing under it can be pressed.
/// </summary>
internal sealed class ReplayScreen
{
    /// <summary>The screen's root object in the overlay.</summary>
    public const string Name = "ReplayScreen";

    /// <summary>The speeds offered, in game seconds per second.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    private const float CentreX = Screen.Width / 2f;
    // Low enough to leave the marker, which climbs a sixth of the screen above the bottom, in sight.
    private const float BarY = 1850f;
    private const float TitleY = 330f;
    private static readonly Vector2 SpeedSize = new(150, 96);

    private readonly Image[] speedFaces;
    private readonly TextLabel[] speedCaptions;
    private readonly GameObject bar;
    private readonly GameObject over;
    private readonly TextLabel title;
    private readonly TextLabel outcome;

    /// <summary>Builds the screen, hidden, in <paramref name="overlay"/>; its buttons and its closing work the watch going on.</summary>
    public ReplayScreen(Scene overlay)
    {
        Engine = overlay.Engine;
        var root = overlay.Create(Name);
        Panel = root.AddComponent(new ModalPanel());
        Panel.Closed += () => ReplayWatch.Current?.Leave();
        root.AddComponent(new ReplayScreenFrames());
        var blocker = overlay.Create(Name + "Blocker", parent: root).AddComponent(new Button { Size = new Vector2(Screen.Width, Screen.Height) });
        blocker.Transform.Position = new Vector3(CentreX, Screen.Height / 2f, 0f);

        Ui.Image(overlay, root, "ReplayTopShade", new Vector2(CentreX, TitleY), new Vector2(Screen.Width, 76), Color.White).Paint(overlay, static t => t.Panel.WithAlpha(0.6f));
        title = Ui.Label(overlay, root, "ReplayTitle", "", new Vector2(CentreX, TitleY), TypeScale.Caption).Ink(overlay, static t => t.Note);
        bar = overlay.Create("ReplayBar", parent: root);
        Ui.Image(overlay, bar, "ReplayBarShade", new Vector2(CentreX, BarY), new Vector2(Screen.Width, 140), Color.White).Paint(overlay, static t => t.Panel.WithAlpha(0.7f));
        Ui.Button(overlay, bar, "ReplayBack", new Vector2(220, BarY), new Vector2(290, 96), "Back", Panel.Close, ButtonWeight.Secondary, Icon.Exit);
        speedFaces = new Image[Speeds.Length];
        speedCaptions = new TextLabel[Speeds.Length];
        for (var i = 0; i < Speeds.Length; i++)
        {
            var speed = Speeds[i];
            var text = "x" + speed.ToString(CultureInfo.InvariantCulture);
            var button = Ui.Button(overlay, bar, "ReplaySpeed" + speed.ToString(CultureInfo.InvariantCulture), new Vector2(580 + (i * 186), BarY), SpeedSize, text, () => ReplayWatch.Current?.ChooseSpeed(speed), ButtonWeight.Secondary);
            speedFaces[i] = button.GameObject.Require<Image>();
            speedCaptions[i] = Ui.CaptionOf(button);
        }

        over = overlay.Create("ReplayOver", parent: root);
        var panelAt = new Vector2(CentreX, 960);
        Ui.Image(overlay, over, "ReplayOverShade", new Vector2(CentreX, Screen.Height / 2f), new Vector2(Screen.Width, Screen.Height), Color.Clear.WithAlpha(SceneStill.ShadeAlpha));
        Ui.Panel(overlay, over, "ReplayOverPanel", panelAt, new Vector2(840, 620));
        Ui.Display(overlay, over, "ReplayOverTitle", "Replay over", panelAt - new Vector2(0, 200), TypeScale.Heading);
        outcome = Ui.Label(overlay, over, "ReplayOverOutcome", "", panelAt - new Vector2(0, 90), TypeScale.Body).Ink(overlay, static t => t.Note);
        Ui.Button(overlay, over, "ReplayAgain", panelAt + new Vector2(0, 60), new Vector2(600, Grid.ButtonHeight), "Watch again", () => ReplayWatch.Current?.WatchAgain(), ButtonWeight.Primary, Icon.Play);
        Ui.Button(overlay, over, "ReplayOverBack", panelAt + new Vector2(0, 220), new Vector2(600, Grid.SecondaryHeight), "Back", Panel.Close, ButtonWeight.Secondary, Icon.Exit);
        over.SetActive(false);
        root.SetActive(false);
    }

    /// <summary>The engine whose overlay holds the screen.</summary>
    public Engine Engine { get; }

    /// <summary>The screen as a panel that holds the player.</summary>
    public ModalPanel Panel { get; }

    /// <summary>Whether the screen's objects are still there (a test's engine may be gone).</summary>
    public bool Standing => !Panel.GameObject.IsDestroyed;

    /// <summary>Shows the screen over the run being watched, at <paramref name="speed"/>.</summary>
    public void ShowPlaying(string watched, int speed)
    {
        title.Text = watched;
        over.SetActive(false);
        bar.SetActive(true);
        Light(speed);
        Panel.GameObject.SetActive(true);
    }

    /// <summary>
    /// Lights the button of <paramref name="speed"/> as a primary face in the colours drawn last, the
    /// others as secondary ones; the playback screen asks again every frame, since a watched run draws
    /// its own colours after the screen shows.
    /// </summary>
    public void Light(int speed)
    {
        // Called every rendered frame: the secondary face is a colour-space conversion, made once here rather than per button.
        var theme = Theme.Current;
        var face = theme.SecondaryFace;
        for (var i = 0; i < Speeds.Length; i++)
        {
            var chosen = Speeds[i] == speed;
            speedFaces[i].Color = chosen ? theme.Accent : face;
            speedCaptions[i].Color = chosen ? theme.DarkInk : theme.LightInk;
        }
    }

    /// <summary>Shows "Replay over" with how the run ended.</summary>
    public void ShowOver(string ending)
    {
        outcome.Text = ending;
        bar.SetActive(false);
        over.SetActive(true);
    }

    /// <summary>Hides the screen without closing it as the player does.</summary>
    public void Hide() => Panel.GameObject.SetActive(false);
}
