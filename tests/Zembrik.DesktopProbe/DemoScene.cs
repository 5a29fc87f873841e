/*
 * Builds a fixed scene whose look, motion, button and sounds the probe exercises in a real window
 * and captures in screenshots. Build does the creating, mostly through two helpers: AddShape
 * places sprites in world units, with y up from the middle of the view, while AddLabel places text
 * in logical pixels, with y growing downwards. Both hand back the component they made so that
 * Build can adjust it. Once loaded, the scene runs by itself: Slide draws out the trail,
 * PlayOnStart sounds a tone, and the button's handler changes the status label, plays a click and
 * calls back to the caller.
 */
using System.Numerics;
using Zembrik.Platform.Audio;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.DesktopProbe;

/// <summary>
/// A scene with one of everything the renderer draws, laid out on a 10-unit camera (96 logical
/// pixels per unit): a row of shapes, a concave polygon, a trail, labels, a slider and a button
/// that changes the status label and plays a click.
/// </summary>
internal static class DemoScene
{
    public const string StatusBefore = "waiting";
    public const string StatusAfter = "PRESSED";

    /// <summary>An L whose outline starts at the inner corner's neighbour, where a fan would fill the notch.</summary>
    private static readonly Vector2[] Ell =
    [
        new(0.5f, -0.2f), new(-0.2f, -0.2f), new(-0.2f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f),
    ];

    /// <summary>
    /// The callback is only captured by the button's handler and must not be called while building:
    /// the probe's callback reads a host that is assigned after the scene has loaded. The defaults
    /// give the fixed scene alone; larger values add shapeCount - 1 small shapes and extraLabels
    /// lines of text.
    /// </summary>
    public static void Build(Scene scene, Action pressed, int shapeCount = 1, int extraLabels = 0)
    {
        var camera = scene.Create("Main Camera").AddComponent<Camera>();
        // This is half the view's height: 20 units over 1920 logical pixels make 96 pixels per
        // unit.
        camera.OrthographicSize = 10f;
        camera.BackgroundColor = Color.FromBytes(20, 30, 60);

        AddShape(scene, SpriteShape.Square, new Vector2(-3, 7), 2f, Color.FromBytes(230, 40, 40));
        AddShape(scene, SpriteShape.Circle, new Vector2(3, 7), 2f, Color.FromBytes(40, 200, 60));
        AddShape(scene, SpriteShape.Triangle, new Vector2(-3, 3.5f), 2f, Color.FromBytes(240, 220, 40));
        AddShape(scene, SpriteShape.Diamond, new Vector2(3, 3.5f), 2f, Color.FromBytes(220, 60, 220));
        AddShape(scene, SpriteShape.Hexagon, new Vector2(-3, 0), 2f, Color.FromBytes(40, 210, 230));
        AddShape(scene, SpriteShape.SpikeBall, new Vector2(3, 0), 2f, Color.FromBytes(250, 140, 30));
        var ell = AddShape(scene, SpriteShape.Polygon, new Vector2(0, -3.5f), 2.5f, Color.FromBytes(120, 90, 250));
        // AddShape gives a sprite without an outline, so the polygon's is replaced by one that
        // carries the L's points, which span one unit and are scaled to 2.5.
        ell.Sprite = new Sprite("ell", SpriteShape.Polygon, Ell);
        // A square drawn under the circle by its sorting order although it was made later.
        AddShape(scene, SpriteShape.Square, new Vector2(3.9f, 7), 1f, Color.FromBytes(255, 255, 255)).SortingOrder = -1;
        // Counting starts at 1 because the fixed shapes stand for the first, so the leftmost place
        // of the top row stays empty.
        for (var i = 1; i < shapeCount; i++)
        {
            var shape = (SpriteShape)(i % 6);
            // Ten columns stand one unit apart and each further row is 0.9 lower: i = 12 lands at
            // (-2.5, -7.4). The red value wraps past 255, so i = 7 gives 280, stored as 24.
            AddShape(scene, shape, new Vector2(-4.5f + (i % 10), -6.5f - (i / 10 * 0.9f)), 0.8f, Color.FromBytes((byte)(40 * i), 120, 200));
        }

        var runner = scene.Create("Runner");
        runner.Transform.Position = new Vector3(-4, -9.6f, 0);
        var trail = runner.AddComponent<TrailRenderer>();
        trail.StartColor = Color.FromBytes(250, 250, 90);
        trail.EndColor = Color.FromBytes(90, 250, 250);
        trail.StartWidth = 0.6f;
        trail.EndWidth = 0.2f;
        runner.AddComponent<Slide>();

        AddLabel(scene, "Title", "Zembrik demo", new Vector2(540, 100), Color.White);
        var rich = scene.Create("Rich");
        rich.Transform.Position = new Vector3(540, 1560, 0);
        var richLabel = rich.AddComponent(new RichTextLabel { Size = new Vector2(1000, 100), FontSize = 72 });
        richLabel.Text = "<color=#FF3030>RED</color> and plain";
        var status = AddLabel(scene, "Status", StatusBefore, new Vector2(540, 1660), Color.White);
        for (var i = 0; i < extraLabels; i++)
        {
            // The step of 120 equals the label height AddLabel sets, so neighbouring lines do not
            // overlap.
            AddLabel(scene, "Extra" + i, "Label number " + i, new Vector2(540, 420 + (i * 120)), Color.FromBytes(200, 200, 200)).FontSize = 40;
        }

        var bar = scene.Create("Bar");
        bar.Transform.Position = new Vector3(540, 1460, 0);
        var slider = bar.AddComponent(new Slider { Size = new Vector2(800, 40), BackColor = Color.FromBytes(60, 60, 60), FillColor = Color.FromBytes(0, 220, 120) });
        slider.Value = 0.25f;

        var buttonObject = scene.Create("Button");
        buttonObject.Transform.Position = new Vector3(540, 1790, 0);
        buttonObject.AddComponent(new Image { Size = new Vector2(500, 120), Color = Color.FromBytes(70, 70, 200) });
        var button = buttonObject.AddComponent(new Button { Size = new Vector2(500, 120) });
        var caption = scene.Create("Caption", parent: buttonObject).AddComponent(new TextLabel { Text = "PRESS", Size = new Vector2(500, 120), FontSize = 72 });
        caption.Color = Color.White;
        var audio = buttonObject.AddComponent<AudioSource>();
        // The click is synthesised once here and captured by the handler, so a press only has to
        // play it.
        var click = Tone("demo-click", 880, 0.15f);
        button.OnPress(() =>
        {
            status.Text = StatusAfter;
            status.Color = Color.FromBytes(255, 230, 0);
            audio.PlayOneShot(click);
            // Called last, so the label and the sound are already set when the probe notes the
            // frame of the press.
            pressed();
        });

        var hidden = scene.Create("Hidden");
        hidden.SetActive(false);
        // At 40 units this red square would cover the whole 20-unit view, so a screenshot shows at
        // once if a child of an inactive object is drawn.
        AddShape(scene, SpriteShape.Square, new Vector2(0, 0), 40f, Color.FromBytes(255, 0, 0), hidden);

        var speaker = scene.Create("Speaker").AddComponent<AudioSource>();
        speaker.Clip = Tone("demo-tone", 440, 0.3f);
        // Added after the source and its clip are in place, because its Start looks up the source
        // and plays it.
        speaker.GameObject.AddComponent<PlayOnStart>();
    }

    /// <summary>
    /// Makes a mono-style run of sine samples that fades in a straight line. The length is cut to
    /// whole samples, so 0.15 s gives 3307; zero seconds gives an empty array and the loop is
    /// skipped.
    /// </summary>
    public static AudioClip Tone(string name, float hertz, float seconds)
    {
        const int Rate = 22050;
        var samples = new short[(int)(Rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            // Falls from 1 at the first sample to 1 / Length at the last, so the tone ends close
            // to silence instead of breaking off.
            var fade = 1f - (i / (float)samples.Length);
            // The peak of 8000 stays well inside the 32767 a short can hold, so the cast cannot
            // overflow.
            samples[i] = (short)(MathF.Sin(MathF.Tau * hertz * i / Rate) * 8000 * fade);
        }
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>
    /// The object is named after its shape, so several objects can share a name; use the returned
    /// renderer, not the name, to reach one of them.
    /// </summary>
    private static SpriteRenderer AddShape(Scene scene, SpriteShape shape, Vector2 at, float size, Color colour, GameObject? parent = null)
    {
        var gameObject = scene.Create(shape.ToString(), parent: parent);
        gameObject.Transform.Position = new Vector3(at, 0);
        gameObject.Transform.LocalScale = new Vector3(size, size, 1);
        var renderer = gameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(shape.ToString(), shape);
        renderer.Color = colour;
        return renderer;
    }

    private static TextLabel AddLabel(Scene scene, string name, string text, Vector2 at, Color colour)
    {
        var gameObject = scene.Create(name);
        gameObject.Transform.Position = new Vector3(at, 0);
        return gameObject.AddComponent(new TextLabel { Text = text, Color = colour, Size = new Vector2(1000, 120), FontSize = 80 });
    }

    /// <summary>Moves its object from x = -4 to 4 over the first second, then stops, leaving a trail.</summary>
    private sealed class Slide : Behaviour
    {
        protected override void Tick()
        {
            var position = Transform.Position;
            if (position.X < 4f)
            {
                // Eight units a second cover the distance from -4 to 4 in one second whatever the
                // tick length, and the minimum keeps the last step from passing 4. The probe's 1.5
                // s screenshot relies on the trail being finished by then.
                Transform.Position = position with { X = MathF.Min(4f, position.X + (8f * Clock.TickSeconds)) };
            }
        }
    }

    private sealed class PlayOnStart : Behaviour
    {
        protected override void Start() => GameObject.Require<AudioSource>().Play();
    }
}
