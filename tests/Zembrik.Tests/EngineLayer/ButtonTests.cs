/*
 * Checks which button handlers run, both on cloned buttons and for taps at a point on a busy
 * screen. The constructor loads an empty scene, and xUnit builds a new instance for each test
 * case, so the engine and the fired list start fresh every time. Page and Add lay out objects in
 * the active scene, and Wire gives each one a button that writes its object's name to fired. The
 * tap tests queue a tap, run one frame so that the engine handles it, and then compare fired with
 * the expected names.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.EngineLayer;

public sealed class ButtonTests
{
    private readonly Zembrik.Platform.Core.Engine engine = new(new GameRandom(1));
    private readonly List<string> fired = [];

    public ButtonTests()
    {
        engine.Scenes.AddToBuildList("Test", _ => { });
        engine.Scenes.LoadNow("Test");
    }

    [Fact]
    public void Each_clone_of_a_button_keeps_the_template_wiring_and_what_is_added_later_reaches_only_that_one()
    {
        var template = new GameObject("lvl");
        var button = template.AddComponent(new Button());
        button.OnPress(() => fired.Add("template press"));
        button.OnRelease(() => fired.Add("template release"));
        // ToList makes the three clones at this point, before the template gets its later handler,
        // so that handler must not show up on them.
        var clones = Enumerable.Range(1, 3).Select(_ => engine.Instantiate(template, Vector3.Zero, 0).Require<Button>()).ToList();
        for (var i = 0; i < clones.Count; i++)
        {
            // Declared inside the loop so that each handler captures its own text. Capturing i
            // instead would make every clone report the loop's final value.
            var label = "clone " + (i + 1);
            clones[i].OnPress(() => fired.Add(label));
        }
        button.OnPress(() => fired.Add("added to the template later"));

        foreach (var clone in clones)
        {
            clone.Press();
            clone.Release();
        }
        Assert.Equal(
            ["template press", "clone 1", "template release", "template press", "clone 2", "template release", "template press", "clone 3", "template release"],
            fired);
        // Emptied so that the last check sees only what the template's own press adds.
        fired.Clear();
        button.Press();
        Assert.Equal(["template press", "added to the template later"], fired);
    }

    /// <summary>
    /// A menu-like screen of overlapping widgets, each button saying its name when pressed. Later objects
    /// are drawn over earlier ones.
    /// </summary>
    private void BuildOverlappingPages()
    {
        // Made first and covering 0 to 1080 by 0 to 1920, so it lies beneath the rest and takes
        // any tap the others let through.
        Add(null, "screen", new Vector2(540, 960), new Vector2(1080, 1920));
        var home = Page("home", Vector3.One);
        Add(home, "play", new Vector2(540, 700), new Vector2(600, 200));
        // The negative x scale swaps the left and right edges. The button still has to cover x 800
        // to 1000, and a tap at its centre must reach it.
        Add(home, "mirrored", new Vector2(900, 200), new Vector2(200, 200), new Vector3(-1, 1, 1));
        // The settings page is folded away to nothing over the home page's buttons.
        var settings = Page("settings", Vector3.Zero);
        // Shares its place and size with "play" and is made later, so it would win the tap at
        // (540, 700) if its page were not scaled to zero.
        Add(settings, "sound", new Vector2(540, 700), new Vector2(600, 200));
        Add(settings, "centre", new Vector2(540, 960), new Vector2(600, 200));
        // The about page stands flat (z scale 0), which hides nothing on a screen.
        var about = Page("about", new Vector3(1, 1, 0));
        Add(about, "about", new Vector2(540, 1400), new Vector2(600, 200));
        var hidden = Page("hidden", Vector3.One);
        Add(hidden, "hidden", new Vector2(540, 1400), new Vector2(600, 200));
        hidden.SetActive(false);
        Add(home, "under", new Vector2(200, 200), new Vector2(200, 200));
        // Covers 50 to 350 on both axes, over "under" at 100 to 300. It fires nothing itself yet
        // still stops the tap, so (200, 200) and (330, 200) reach neither "under" nor "screen".
        Add(home, "inert", new Vector2(200, 200), new Vector2(300, 300)).Interactable = false;
        // Unlike a button that is not interactable, a disabled one lets the tap through, so (540,
        // 1700) lands on "screen".
        Add(home, "switched off", new Vector2(540, 1700), new Vector2(300, 200)).Enabled = false;
        Add(home, "squashed", new Vector2(540, 1800), new Vector2(300, 200), new Vector3(1, 0, 1));
    }

    /// <summary>A page centred on the screen; its buttons are placed in its own units.</summary>
    private GameObject Page(string name, Vector3 scale)
    {
        var page = engine.Scenes.ActiveScene!.Create(name);
        page.Transform.LocalPosition = new Vector3(540, 960, 0);
        page.Transform.LocalScale = scale;
        return page;
    }

    /// <summary>
    /// Takes the centre in screen units and subtracts the position that Page gives every page, so
    /// the two must stay the same. For example, "play" at (540, 700) gets the local position (0,
    /// -260). Without a page the centre is used as it is.
    /// </summary>
    private Button Add(GameObject? page, string name, Vector2 centre, Vector2 size, Vector3? scale = null)
    {
        var target = engine.Scenes.ActiveScene!.Create(name, parent: page);
        var origin = page is null ? Vector2.Zero : new Vector2(540, 960);
        target.Transform.LocalPosition = new Vector3(centre - origin, 0);
        target.Transform.LocalScale = scale ?? Vector3.One;
        return Wire(target, size);
    }

    private Button Wire(GameObject target, Vector2 size)
    {
        var button = target.AddComponent(new Button { Size = size });
        button.OnPress(() => fired.Add(target.Name));
        return button;
    }

    /// <summary>
    /// The pair at 240 and 239 pins the left edge of "play", 540 - 300 = 240: a tap on the edge
    /// counts as a hit, and one unit further left falls to "screen".
    /// </summary>
    [Theory]
    [InlineData(540f, 700f, "play")]
    [InlineData(540f, 960f, "screen")]
    [InlineData(540f, 1400f, "about")]
    [InlineData(900f, 200f, "mirrored")]
    [InlineData(200f, 200f, null)]
    [InlineData(330f, 200f, null)]
    [InlineData(540f, 1700f, "screen")]
    [InlineData(540f, 1800f, "screen")]
    [InlineData(240f, 700f, "play")]
    [InlineData(239f, 700f, "screen")]
    public void A_press_lands_on_the_topmost_shown_button_under_the_pointer(float x, float y, string? expected)
    {
        BuildOverlappingPages();
        engine.Input.Tap(new Vector2(x, y));
        engine.RunFrame(Clock.TickSeconds);
        // A null expectation means that no handler ran at all, not even the one on the full-screen
        // button.
        Assert.Equal(expected is null ? [] : [expected], fired);
    }

    [Fact]
    public void A_press_follows_the_drawing_order_not_the_order_the_buttons_were_made_in()
    {
        var scene = engine.Scenes.ActiveScene!;
        var below = scene.Create("below");
        var above = scene.Create("above");
        // The object drawn on top gets its button first.
        Wire(above, new Vector2(100, 100));
        // Neither object is moved, so both buttons lie under the tap at the origin and only the
        // drawing order can decide between them.
        Wire(below, new Vector2(100, 100));
        engine.Input.Tap(Vector2.Zero);
        engine.RunFrame(Clock.TickSeconds);
        Assert.Equal(["above"], fired);
    }
}
