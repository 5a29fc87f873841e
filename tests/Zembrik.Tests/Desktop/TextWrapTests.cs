/*
 * Checks where the text of a label breaks into lines and where those lines land on the canvas.
 * Each test hands a label to Draw, which puts it in a fresh scene of one object, renders that
 * scene once and returns the canvas. The tests then read the canvas's recorded texts in drawing
 * order and compare their strings, colours and top-left points.
 */
using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;

namespace Zembrik.Tests.Desktop;

/// <summary>Word wrap of labels that ask for it, on the monospaced recording canvas: each byte is half the font size wide.</summary>
public sealed class TextWrapTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Blue = Color.FromBytes(0, 0, 255);

    private static PaintCanvas Draw(TextLabel label)
    {
        var engine = new Engine();
        engine.Scenes.AddToBuildList("Test", (Scene scene) =>
        {
            var gameObject = scene.Create("Label");
            gameObject.Transform.Position = new Vector3(540, 500, 0);
            gameObject.AddComponent(label);
        });
        // The scene's build callback has to run before the renderer draws, or the canvas would
        // record no text.
        engine.Scenes.LoadNow("Test");
        var canvas = new PaintCanvas();
        new SceneRenderer(canvas).Draw(engine);
        return canvas;
    }

    // At font size 20 a byte is 10 pixels wide: a 100-pixel label holds ten bytes to a line.
    [Theory]
    [InlineData("one two three four", new[] { "one two", "three four" })]
    [InlineData("abcdefghij klm", new[] { "abcdefghij", "klm" })]
    [InlineData("a verylongwordindeed b", new[] { "a", "verylongwordindeed", "b" })]
    [InlineData("one two\nthree", new[] { "one two", "three" })]
    [InlineData("one   two three", new[] { "one   two", "three" })]
    [InlineData("short", new[] { "short" })]
    public void A_wrapping_label_breaks_at_spaces_so_no_line_but_a_lone_long_word_passes_its_width(string text, string[] lines)
    {
        var canvas = Draw(new TextLabel { Text = text, FontSize = 20, Size = new Vector2(100, 200), WordWrap = true });

        Assert.Equal(lines, canvas.Texts.Select(t => t.Text));
        // Each line is centred on its own, the block centred on the label, lines 24 pixels apart.
        var height = 20 + ((lines.Length - 1) * 24);
        for (var i = 0; i < lines.Length; i++)
        {
            // For "one two" and "three four" the block is 44 high, so the tops are 478 and 502;
            // the seven bytes of "one two" start at 540 - 35 = 505.
            Assert.Equal(new Vector2(540 - (lines[i].Length * 5), 500 - (height / 2f) + (i * 24)), canvas.Texts[i].TopLeft);
        }
    }

    [Fact]
    public void Without_wrap_a_long_line_stays_one_line()
    {
        var canvas = Draw(new TextLabel { Text = "one two three four", FontSize = 20, Size = new Vector2(100, 200) });
        Assert.Equal(["one two three four"], canvas.Texts.Select(t => t.Text));
    }

    [Fact]
    public void Rich_text_keeps_its_colours_across_a_break_and_a_word_split_between_colours_stays_whole()
    {
        var label = new RichTextLabel { FontSize = 20, Size = new Vector2(100, 200), WordWrap = true, Alignment = TextAlignment.Left };
        // The closing tag falls inside "two". All 13 bytes need 130 pixels, so one break is due,
        // and it must come before "three", not at the colour change.
        label.Text = "<color=#FF0000>one tw</color>o three";
        label.Color = Blue;

        var canvas = Draw(label);

        Assert.Equal(
            [("one tw", Red, 0), ("o", Blue, 0), ("three", Blue, 1)],
            canvas.Texts.Select(t => (t.Text, t.Color, (int)((t.TopLeft.Y - canvas.Texts[0].TopLeft.Y) / 24))));
        // The left edge is 540 - 50 = 490, and the six bytes of "one tw" take 60 pixels, so the
        // "o" must follow without a gap.
        Assert.Equal(490 + 60, canvas.Texts[1].TopLeft.X);
    }
}
