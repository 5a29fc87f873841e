/*
 * Checks how keyboard focus and mouse hover choose among the buttons on screen. Each test fills an
 * empty scene through Add, Face and Page, then moves the focus, presses the focused button or sets
 * the hover point. Moves take effect at once, while presses, hover and the reaction to pages
 * opening or closing come with the next RunFrame, so tests run a frame before checking those.
 * Pressed buttons write their names to the fired list. Positions are screen pixels with y growing
 * downwards, and the tests' expected results rest on the distances between them.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.EngineLayer;

public sealed class ButtonFocusTests
{
    private readonly Zembrik.Platform.Core.Engine engine = new(new GameRandom(1));
    private readonly List<string> fired = [];

    public ButtonFocusTests()
    {
        // Both scenes are empty, as tests add their objects to the active scene themselves;
        // "Other" serves to replace the first scene.
        engine.Scenes.AddToBuildList("Test", _ => { });
        engine.Scenes.AddToBuildList("Other", _ => { });
        engine.Scenes.LoadNow("Test");
    }

    private ButtonFocus Focus => engine.Focus;

    private string? Focused => Focus.Current?.GameObject.Name;

    /// <summary>
    /// A screen of every kind of button: the ones a player could move to, and the ones that only look
    /// or only catch. The home page's panel is an image, which lets presses through; the open page
    /// carries a panel button, as a page that hides what is under it does.
    /// </summary>
    private void BuildMixedScreen()
    {
        Add(null, "tap anywhere", new Vector2(540, 960), new Vector2(1080, 1920), Color.White.WithAlpha(0.5f));
        var home = Page("home", Vector3.One);
        Face(home, "home panel", new Vector2(540, 960), new Vector2(1000, 1800));
        Add(home, "play", new Vector2(540, 300), new Vector2(600, 150));
        Add(home, "under a picture", new Vector2(540, 500), new Vector2(600, 150));
        // Hides the button beneath completely, yet that button stays a candidate, because an image
        // without a button does not take the click.
        Face(home, "picture", new Vector2(540, 500), new Vector2(700, 200));
        Add(home, "inert", new Vector2(540, 700), new Vector2(600, 150)).Interactable = false;
        Add(home, "switched off", new Vector2(540, 900), new Vector2(600, 150)).Enabled = false;
        Add(home, "hidden", new Vector2(540, 1100), new Vector2(600, 150)).GameObject.SetActive(false);
        // A clear face with no caption leaves nothing to see, so this one is no candidate; the
        // next has the same face but is kept for its caption.
        Add(home, "clear", new Vector2(200, 1300), new Vector2(200, 150), Color.Clear);
        var captioned = Add(home, "captioned", new Vector2(880, 1300), new Vector2(200, 150), Color.Clear);
        Caption(captioned.GameObject, "Go");
        Add(home, "squashed", new Vector2(540, 1700), new Vector2(300, 150), scale: new Vector3(1, 0, 1));
        // Its centre, at y 1500, lies under the open page's panel, which spans 1400 to 1700, so a
        // click there would not reach it.
        Add(home, "covered", new Vector2(540, 1500), new Vector2(600, 150));
        var closed = Page("closed page", Vector3.Zero);
        Add(closed, "on the closed page", new Vector2(540, 1100), new Vector2(600, 150));
        // The depth scale of 0 does not close a page: its width and height still show, and its
        // button is expected among the candidates.
        var open = Page("open page", new Vector3(1, 1, 0));
        // Not interactable, so never a candidate itself, but it still takes clicks from what lies
        // beneath.
        Add(open, "open page panel", new Vector2(540, 1550), new Vector2(800, 300)).Interactable = false;
        Add(open, "on the open page", new Vector2(540, 1550), new Vector2(300, 100));
    }

    [Fact]
    public void Only_shown_drawn_interactable_buttons_a_click_at_their_centre_would_reach_are_candidates()
    {
        BuildMixedScreen();
        var candidates = new List<Button>();

        Focus.Candidates(candidates);

        // The order counts too: candidates come in the order they were added to the scene, not in
        // reading order.
        Assert.Equal(["play", "under a picture", "captioned", "on the open page"], candidates.Select(b => b.GameObject.Name));
    }

    /// <summary>Three rows: the middle one's buttons stand a few pixels out of line, as laid-out buttons do.</summary>
    private void BuildRows()
    {
        Add(null, "title", new Vector2(540, 200), new Vector2(800, 150));
        // The row's heights are 600, 620 and 590. Sorting by height alone would give middle,
        // right, left, so reading order has to treat such near heights as one row.
        Add(null, "right", new Vector2(850, 600), new Vector2(250, 150));
        Add(null, "left", new Vector2(230, 620), new Vector2(250, 150));
        Add(null, "middle", new Vector2(540, 590), new Vector2(250, 150));
        Add(null, "low", new Vector2(300, 1000), new Vector2(250, 150));
        Add(null, "high", new Vector2(800, 960), new Vector2(250, 150));
    }

    [Fact]
    public void Tab_runs_in_reading_order_round_and_round_and_Shift_Tab_runs_back()
    {
        BuildRows();
        var forward = new List<string?>();
        var back = new List<string?>();

        // Six buttons and seven moves, so the last move wraps round to the title. Going back from
        // there must wrap the other way, to "high".
        for (var i = 0; i < 7; i++)
        {
            Assert.True(Focus.Move(FocusMove.Next));
            forward.Add(Focused);
        }
        for (var i = 0; i < 3; i++)
        {
            Focus.Move(FocusMove.Previous);
            back.Add(Focused);
        }

        Assert.Equal(["title", "left", "middle", "right", "low", "high", "title"], forward);
        Assert.Equal(["high", "low", "right"], back);
    }

    [Theory]
    [InlineData(FocusMove.Next, "title")]
    [InlineData(FocusMove.Down, "title")]
    [InlineData(FocusMove.Right, "title")]
    [InlineData(FocusMove.Previous, "high")]
    public void The_first_move_focuses_the_first_button_in_reading_order_and_Shift_Tab_the_last(FocusMove move, string expected)
    {
        // No button has the focus yet, so the direction of an arrow does not matter here.
        BuildRows();
        Assert.Null(Focus.Current);

        Focus.Move(move);

        Assert.Equal(expected, Focused);
    }

    /// <summary>
    /// Unlike Tab, arrows do not wrap: a button with nothing further that way keeps the focus.
    /// Small offsets do not count as a direction, so "left", 20 pixels lower than "right", is not
    /// reached by pressing Down.
    /// </summary>
    [Theory]
    [InlineData("title", FocusMove.Down, "middle")]
    [InlineData("title", FocusMove.Up, "title")]
    [InlineData("title", FocusMove.Left, "title")]
    [InlineData("middle", FocusMove.Left, "left")]
    [InlineData("middle", FocusMove.Right, "right")]
    [InlineData("middle", FocusMove.Up, "title")]
    [InlineData("left", FocusMove.Up, "title")]
    [InlineData("left", FocusMove.Left, "left")]
    [InlineData("left", FocusMove.Down, "low")]
    [InlineData("right", FocusMove.Down, "high")]
    [InlineData("right", FocusMove.Right, "right")]
    [InlineData("low", FocusMove.Right, "high")]
    [InlineData("high", FocusMove.Left, "low")]
    [InlineData("high", FocusMove.Up, "right")]
    [InlineData("low", FocusMove.Down, "low")]
    public void An_arrow_moves_to_the_nearest_button_its_way_and_stays_where_there_is_none(string from, FocusMove move, string expected)
    {
        BuildRows();
        FocusOn(from);

        Focus.Move(move);

        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void A_button_straight_ahead_beats_a_nearer_one_off_to_the_side()
    {
        Add(null, "from", new Vector2(200, 400), new Vector2(200, 100));
        Add(null, "ahead", new Vector2(800, 400), new Vector2(200, 100));
        // This one is about 424 pixels from the start and the one ahead 600, so plain distance
        // would pick the wrong button.
        Add(null, "near but lower", new Vector2(500, 700), new Vector2(200, 100));
        FocusOn("from");

        Focus.Move(FocusMove.Right);

        Assert.Equal("ahead", Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_through_its_press_and_release_handlers_as_a_click_does()
    {
        var play = Add(null, "play", new Vector2(540, 400), new Vector2(600, 150));
        var settings = Add(null, "settings", new Vector2(540, 700), new Vector2(600, 150));
        foreach (var button in new[] { play, settings })
        {
            // Grows on press and shrinks on release, so a release that went missing or ran twice
            // would show in the final scale.
            button.OnPress(() => button.Transform.LocalScale *= 1.1f);
            button.OnRelease(() =>
            {
                button.Transform.LocalScale /= 1.1f;
                fired.Add(button.GameObject.Name + " released");
            });
        }

        // With no focus there is nothing to press: the call returns false and the next frame fires
        // nothing.
        Assert.False(Focus.PressCurrent());
        engine.RunFrame(Clock.TickSeconds);
        Assert.Empty(fired);

        Focus.Move(FocusMove.Next);
        Focus.Move(FocusMove.Down);
        Assert.True(Focus.PressCurrent());
        // The press is queued, not carried out: handlers run in the next frame, as they do for a
        // tap.
        Assert.Empty(fired);
        engine.RunFrame(Clock.TickSeconds);
        var pressed = fired.ToList();
        fired.Clear();
        engine.Input.Tap(new Vector2(540, 700));
        engine.RunFrame(Clock.TickSeconds);

        Assert.Equal(["settings", "settings released"], pressed);
        // The tap at the same button's centre must give the same entries in the same order as the
        // key did.
        Assert.Equal(pressed, fired);
        Assert.Equal(1f, settings.Transform.LocalScale.X, 4);
        Assert.Equal("settings", Focused);
    }

    /// <summary>Three home buttons and a page that opens over the lowest: a panel that takes the clicks, two buttons on it.</summary>
    private GameObject BuildPageOverHome(Vector3 pageScale)
    {
        Add(null, "top", new Vector2(540, 300), new Vector2(600, 150));
        Add(null, "far", new Vector2(540, 800), new Vector2(600, 150));
        Add(null, "near", new Vector2(540, 1500), new Vector2(600, 150));
        var page = Page("page", pageScale);
        // Spans y 1000 to 1600, so it covers the centre of "near" at 1500 but leaves "far" at 800
        // free. Its scale is that of the page, so a page of zero scale covers nothing.
        Add(page, "page panel", new Vector2(540, 1300), new Vector2(900, 600)).Interactable = false;
        Add(page, "page top", new Vector2(540, 1100), new Vector2(400, 120));
        Add(page, "page bottom", new Vector2(540, 1450), new Vector2(400, 120));
        return page;
    }

    [Fact]
    public void A_page_opened_over_the_focus_takes_it_to_its_nearest_button_and_gives_it_back_when_it_closes()
    {
        var page = BuildPageOverHome(Vector3.Zero);
        FocusOn("near");

        page.Transform.LocalScale = new Vector3(1, 1, 0);
        engine.RunFrame(Clock.TickSeconds);
        // From "near" at 1500 the page's lower button is 50 pixels away and its upper one 400.
        Assert.Equal("page bottom", Focused);
        Focus.Move(FocusMove.Up);
        Assert.Equal("page top", Focused);

        // The far button is nearer to where the focus was, but the page had covered the near one.
        page.Transform.LocalScale = Vector3.Zero;
        engine.RunFrame(Clock.TickSeconds);
        Assert.Equal("near", Focused);

        // Given back, it is forgotten: a button the focus leaves later sends it to that button's nearest.
        Focus.Move(FocusMove.Up);
        // The focus has moved up to "far" at 800. From there "top" is 500 pixels away and "near"
        // 700, so a return to "near" would mean the old memory was still in use.
        engine.Find("far")!.Require<Button>().Interactable = false;
        engine.RunFrame(Clock.TickSeconds);
        Assert.Equal("top", Focused);
    }

    [Fact]
    public void A_page_over_a_page_gives_the_focus_back_to_each_in_turn_as_they_close()
    {
        var first = BuildPageOverHome(Vector3.Zero);
        var second = Page("second page", Vector3.Zero);
        // Spans y 900 to 1700 and so covers both buttons of the first page as well as "near".
        Add(second, "second panel", new Vector2(540, 1300), new Vector2(1000, 800)).Interactable = false;
        Add(second, "on the second page", new Vector2(540, 1300), new Vector2(400, 120));
        FocusOn("near");
        var seen = new List<string?>();

        // Opens the two pages, then closes them in reverse. Each closing must undo one step, so
        // the focus returns to the first page before it returns to "near".
        foreach (var (page, scale) in new[] { (first, Vector3.One), (second, Vector3.One), (second, Vector3.Zero), (first, Vector3.Zero) })
        {
            page.Transform.LocalScale = scale;
            engine.RunFrame(Clock.TickSeconds);
            seen.Add(Focused);
        }

        Assert.Equal(["page bottom", "on the second page", "page bottom", "near"], seen);
    }

    [Fact]
    public void A_focus_on_a_page_that_closes_moves_to_the_button_nearest_to_where_it_was_not_to_the_page_centre()
    {
        var page = BuildPageOverHome(Vector3.One);
        FocusOn("page bottom");

        // Folded to nothing, the page's buttons stand at its centre, nearer the far button.
        page.Transform.LocalScale = Vector3.Zero;
        engine.RunFrame(Clock.TickSeconds);

        // From 1450, where the button stood, "near" is 50 pixels away. From the page centre at
        // 960, "far" would win with 160 against 540.
        Assert.Equal("near", Focused);
    }

    [Fact]
    public void A_focus_is_dropped_when_its_scene_is_replaced_or_nothing_is_left_to_move_to()
    {
        Add(null, "covered soon", new Vector2(540, 960), new Vector2(600, 150));
        var cover = engine.Scenes.ActiveScene!.Create("cover");
        cover.Transform.Position = new Vector3(540, 960, 0);
        // Has no image, so it is no candidate, yet as a button it takes clicks over the whole
        // screen and leaves no other candidate.
        cover.AddComponent(new Button { Size = new Vector2(1080, 1920) });
        cover.SetActive(false);
        Focus.Move(FocusMove.Next);

        cover.SetActive(true);
        engine.RunFrame(Clock.TickSeconds);
        Assert.Null(Focus.Current);
        Assert.False(Focus.PressCurrent());

        cover.SetActive(false);
        engine.RunFrame(Clock.TickSeconds);
        // Uncovering the button does not bring a dropped focus back; it takes a new move.
        Assert.Null(Focus.Current);
        Focus.Move(FocusMove.Next);
        Assert.Equal("covered soon", Focused);

        engine.Scenes.LoadNow("Other");
        // Stands exactly where the focused button stood, to show that the focus is not handed to a
        // button of another scene.
        Add(null, "in the new scene", new Vector2(540, 960), new Vector2(600, 150));
        engine.RunFrame(Clock.TickSeconds);
        Assert.Null(Focus.Current);
    }

    [Fact]
    public void While_the_game_allows_no_focus_a_move_makes_none_and_one_made_before_is_dropped_with_the_hover()
    {
        Add(null, "play", new Vector2(540, 960), new Vector2(600, 150));
        var allowed = true;
        // The lambda reads the captured variable each time it is asked, so changing the variable
        // later withdraws the permission.
        Focus.Allowed = () => allowed;
        Focus.Move(FocusMove.Next);
        engine.Input.HoverPoint = new Vector2(540, 960);
        engine.RunFrame(Clock.TickSeconds);
        Assert.Equal("play", Focused);
        Assert.NotNull(Focus.Hovered);

        allowed = false;
        engine.RunFrame(Clock.TickSeconds);
        Assert.Null(Focus.Current);
        Assert.Null(Focus.Hovered);
        Assert.False(Focus.Move(FocusMove.Next));
        Assert.Null(Focus.Current);
    }

    /// <summary>
    /// At y 1440 the point is on the covered button but also on the open page's panel, above that
    /// page's own button, which starts at 1500. At (20, 20) it meets just the large
    /// half-transparent button, which is no candidate.
    /// </summary>
    [Theory]
    [InlineData(540f, 300f, "play")]
    [InlineData(540f, 500f, "under a picture")]
    [InlineData(540f, 700f, null)]
    [InlineData(540f, 1440f, null)]
    [InlineData(540f, 1550f, "on the open page")]
    [InlineData(20f, 20f, null)]
    public void The_hover_is_the_candidate_under_the_mouse_as_of_the_last_frame(float x, float y, string? expected)
    {
        BuildMixedScreen();
        engine.Input.HoverPoint = new Vector2(x, y);
        // Setting the point alone changes nothing: the hover is worked out during a frame, and it
        // is cleared the same way below.
        Assert.Null(Focus.Hovered);

        engine.RunFrame(Clock.TickSeconds);

        Assert.Equal(expected, Focus.Hovered?.GameObject.Name);
        engine.Input.HoverPoint = null;
        engine.RunFrame(Clock.TickSeconds);
        Assert.Null(Focus.Hovered);
    }

    private void FocusOn(string name)
    {
        // Steps with Tab moves. The limit ends the loop when the name is not a candidate, and the
        // assertion then fails instead of the test hanging.
        for (var i = 0; i < 20 && Focused != name; i++)
        {
            Focus.Move(FocusMove.Next);
        }
        Assert.Equal(name, Focused);
    }

    /// <summary>A page centred on the screen; what is added to it is placed in screen pixels all the same.</summary>
    private GameObject Page(string name, Vector3 scale)
    {
        var page = engine.Scenes.ActiveScene!.Create(name);
        page.Transform.LocalPosition = new Vector3(540, 960, 0);
        page.Transform.LocalScale = scale;
        return page;
    }

    private GameObject Place(GameObject? page, string name, Vector2 centre, Vector3? scale)
    {
        var target = engine.Scenes.ActiveScene!.Create(name, parent: page);
        var origin = page is null ? Vector2.Zero : new Vector2(540, 960);
        // A page stands at (540, 960), so its children are stored relative to that point: a button
        // meant for (540, 300) gets (0, -660). This works out on screen once the page's scale is
        // 1.
        target.Transform.LocalPosition = new Vector3(centre - origin, 0);
        target.Transform.LocalScale = scale ?? Vector3.One;
        return target;
    }

    private void Face(GameObject? page, string name, Vector2 centre, Vector2 size) =>
        Place(page, name, centre, null).AddComponent(new Image { Size = size, Color = Color.FromBytes(30, 30, 40) });

    /// <summary>A button with a face of <paramref name="face"/> (light grey unless given) that says its name when pressed.</summary>
    private Button Add(GameObject? page, string name, Vector2 centre, Vector2 size, Color? face = null, Vector3? scale = null)
    {
        var target = Place(page, name, centre, scale);
        target.AddComponent(new Image { Size = size, Color = face ?? Color.FromBytes(230, 230, 235) });
        var button = target.AddComponent(new Button { Size = size });
        // Registered before the handlers a test adds itself, so the plain name comes first in the
        // list.
        button.OnPress(() => fired.Add(name));
        return button;
    }

    private void Caption(GameObject button, string text)
    {
        var label = engine.Scenes.ActiveScene!.Create(button.Name + " caption", parent: button);
        // Centred on the button as its child, so the text counts as part of what the button shows.
        label.Transform.LocalPosition = Vector3.Zero;
        label.AddComponent(new TextLabel { Text = text, Size = new Vector2(200, 80) });
    }
}
