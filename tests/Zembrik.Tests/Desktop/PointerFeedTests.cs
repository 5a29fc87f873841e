using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.Desktop;

public sealed class PointerFeedTests
{
    // A 540 x 960 window shows the logical screen at half size: window (270, 480) is logical (540, 960).
    private static readonly LogicalScreen HalfSize = LogicalScreen.Fit(540, 960);
    private static readonly Vector2 OnButton = new(270, 480);

    /// <summary>
    /// Frames separated by '|'. In each, 'd' and 'u' are the window system's press and release events
    /// in order, then 'H' or '-' the held state polled that frame.
    /// </summary>
    [Theory]
    [InlineData("du-", 1, 1)] // a touchpad's tap: press and release inside one frame
    [InlineData("dudu-", 2, 2)] // a double tap inside one frame
    [InlineData("dH|H|u-", 1, 1)] // a held press reported as events
    [InlineData("H|H|-", 1, 1)] // no events heard: the polled state alone
    [InlineData("dH|-", 1, 1)] // a release the events missed, seen by the poll
    [InlineData("-|-", 0, 0)]
    public void Every_press_and_release_reaches_the_button_once(string frames, int presses, int releases)
    {
        var (engine, button) = EngineWithButton();
        var counts = (Presses: 0, Releases: 0);
        button.OnPress(() => counts.Presses++);
        button.OnRelease(() => counts.Releases++);
        var feed = new PointerFeed();

        foreach (var frame in frames.Split('|'))
        {
            foreach (var change in frame[..^1])
            {
                feed.Button(OnButton, change == 'd');
            }
            feed.Deliver(engine.Input, HalfSize, frame[^1] == 'H', OnButton);
            engine.RunFrame(1f / 60f);
        }

        Assert.Equal((presses, releases), counts);
    }

    [Fact]
    public void A_press_lands_where_the_pointer_was_when_it_went_down_not_where_it_is_at_the_frame()
    {
        var (engine, button) = EngineWithButton();
        var presses = 0;
        button.OnPress(() => presses++);
        var feed = new PointerFeed();

        feed.Button(OnButton, down: true);
        feed.Button(OnButton, down: false);
        feed.Deliver(engine.Input, HalfSize, heldNow: false, new Vector2(20, 20));
        engine.RunFrame(1f / 60f);
        feed.Button(new Vector2(20, 20), down: true);
        feed.Deliver(engine.Input, HalfSize, heldNow: true, OnButton);
        engine.RunFrame(1f / 60f);

        Assert.Equal(1, presses);
    }

    private static (Engine Engine, Button Button) EngineWithButton()
    {
        var engine = new Engine();
        Button? button = null;
        engine.Scenes.AddToBuildList("Screen", scene =>
        {
            var face = scene.Create("Face");
            face.Transform.Position = new Vector3(540, 960, 0);
            button = face.AddComponent(new Button { Size = new Vector2(400, 400) });
        });
        engine.Scenes.LoadNow("Screen");
        engine.RunFrame(0f);
        return (engine, button!);
    }
}
