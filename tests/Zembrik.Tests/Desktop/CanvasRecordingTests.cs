/*
 * Checks that a canvas recording keeps the calls made on it, compares them, copies them and plays
 * them back. DrawFrame supplies a standard frame that can differ in one detail, and CallLog stands
 * at both ends: as the canvas a recording is built on, which receives its text measuring, and as
 * the target it is played on. CallLog turns each call into a line of text, so a test compares
 * whole pictures as lists of strings.
 */
using System.Numerics;
using System.Text;
using Zembrik.Desktop;
using Zembrik.Platform.UI;
using Color = Zembrik.Platform.Core.Color;

namespace Zembrik.Tests.Desktop;

/// <summary>Canvas calls recorded and played, in a pose or as made, and when two recordings count as the same picture.</summary>
public sealed class CanvasRecordingTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>A frame of every kind of call; <paramref name="change"/> names one figure to make different.</summary>
    private static void DrawFrame(ICanvas canvas, string change = "")
    {
        // A change that matches none of the names checked here draws the plain frame, so a new
        // case in the theory needs its own branch in this method.
        canvas.FillScreen(change == "screen" ? Color.White : Red);
        canvas.FillTriangle(Vector2.Zero, new Vector2(10, change == "point" ? 21 : 20), new Vector2(20, 0), Red);
        canvas.FillRectangle(new Vector2(5, 5), new Vector2(30, 40), change == "alpha" ? Red.WithAlpha(0.99f) : Red);
        canvas.FillRoundedRectangle(new Vector2(50, 5), new Vector2(30, 40), change == "radius" ? 7 : 6, Red);
        canvas.StrokeRoundedRectangle(new Vector2(50, 5), new Vector2(30, 40), 6, change == "thickness" ? 3 : 2, Red);
        canvas.UseFace(change == "face" ? FontFace.Text : FontFace.Display);
        canvas.DrawText(Encoding.UTF8.GetBytes(change == "text" ? "Best: 13" : "Best: 12"), new Vector2(3, 4), change == "size" ? 41 : 40, Red);
        // Leaves out the last call, so the shorter recording matches the longer one up to its end
        // and only the number of calls tells them apart.
        if (change != "fewer")
        {
            canvas.DrawText("Menu"u8, new Vector2(3, 60), 30, Red);
        }
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("screen", false)]
    [InlineData("point", false)]
    [InlineData("alpha", false)]
    [InlineData("radius", false)]
    [InlineData("thickness", false)]
    [InlineData("face", false)]
    [InlineData("text", false)]
    [InlineData("size", false)]
    [InlineData("fewer", false)]
    public void A_recording_draws_the_same_picture_only_when_every_call_and_text_is_the_same(string change, bool same)
    {
        // Each recording has its own log beneath it, so equality has to come from the recorded
        // calls and not from a shared canvas.
        var first = new CanvasRecording(new CallLog());
        var second = new CanvasRecording(new CallLog());
        DrawFrame(first);
        DrawFrame(second, change);
        Assert.Equal(same, second.SameAs(first));
    }

    [Fact]
    public void A_copy_keeps_the_calls_it_was_made_from_while_its_source_is_cleared_and_recorded_again()
    {
        var recording = new CanvasRecording(new CallLog());
        var shown = new CanvasRecording(new CallLog());
        DrawFrame(recording, "text");
        // The copy is taken of the "Best: 13" frame. The plain frame recorded next has a text of
        // the same length, so a copy sharing its source's text storage would change along with it
        // and the check after the first Clear would fail.
        shown.CopyFrom(recording);
        Assert.True(recording.SameAs(shown));

        recording.Clear();
        DrawFrame(recording);
        Assert.False(recording.SameAs(shown));
        recording.Clear();
        DrawFrame(recording, "text");
        // Recording the first frame again matches the copy once more, which shows that Clear
        // leaves nothing behind in the source and that the copy still holds its calls.
        Assert.True(recording.SameAs(shown));
    }

    [Fact]
    public void Playing_makes_the_calls_in_order_and_text_is_measured_in_the_face_it_is_drawn_in()
    {
        var direct = new CallLog();
        DrawFrame(direct);
        var measuredOn = new CallLog();
        var recording = new CanvasRecording(measuredOn);
        DrawFrame(recording);
        // DrawFrame left the Display face selected, and measuring must use that face although
        // nothing has been played yet.
        var measured = recording.MeasureText("Levels"u8, 30);
        var played = new CallLog();
        recording.PlayOn(played);

        // The lists must match in order and length, so this also shows that the measuring above
        // was not recorded as a call to play.
        Assert.Equal(direct.Calls, played.Calls);
        // Six letters at 30 each make 180 wide, by the rule in CallLog's MeasureText.
        Assert.Equal(new Vector2(6 * 30, 30), measured);
        Assert.Equal("measure Display Levels 30", measuredOn.Calls[^1]);
    }

    [Fact]
    public void A_pose_fades_every_colour_and_moves_and_scales_every_figure_about_its_point_from_the_call_asked_for()
    {
        var recording = new CanvasRecording(new CallLog());
        recording.FillRectangle(new Vector2(0, 0), new Vector2(10, 10), Red);
        recording.FillRoundedRectangle(new Vector2(20, 20), new Vector2(40, 20), 8, Red.WithAlpha(0.5f));
        recording.DrawText("Stay"u8, new Vector2(120, 20), 40, Red);
        var played = new CallLog();
        // Starting from call 1 skips the plain rectangle. Figures are scaled about (100, 100)
        // first and moved by (0, 10) afterwards: the corner (20, 20) goes to (60, 60), then (60,
        // 70), while size 40 by 20 becomes 20 by 10, radius 8 becomes 4 and alpha 0.5 becomes
        // 0.25. Moving first would give a y of 65.
        recording.PlayOn(played, 1, new CanvasRecording.Pose(0.5f, new Vector2(0, 10), 0.5f, new Vector2(100, 100)));

        Assert.Equal(
            [
                $"rounded {new Vector2(60, 70)} {new Vector2(20, 10)} 4 {Red.WithAlpha(0.25f)}",
                $"text Text Stay {new Vector2(110, 70)} 20 {Red.WithAlpha(0.5f)}",
            ],
            played.Calls);
    }

    /// <summary>A canvas that writes down every call; a line of text measures as wide as its letters at a square each.</summary>
    private sealed class CallLog : ICanvas
    {
        /// <summary>
        /// The face last selected, kept so that each text and measure line names it. Without a
        /// UseFace call it stays at the enum's default, which the pose test expects to print as
        /// Text.
        /// </summary>
        private FontFace face;

        public List<string> Calls { get; } = [];

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add($"triangle {a} {b} {c} {color}");

        public void FillScreen(Color color) => Calls.Add($"screen {color}");

        public void FillRectangle(Vector2 topLeft, Vector2 size, Color color) => Calls.Add($"rectangle {topLeft} {size} {color}");

        public void FillRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, Color color) => Calls.Add($"rounded {topLeft} {size} {radius} {color}");

        public void StrokeRoundedRectangle(Vector2 topLeft, Vector2 size, float radius, float thickness, Color color) =>
            Calls.Add($"stroke {topLeft} {size} {radius} {thickness} {color}");

        public void UseFace(FontFace face)
        {
            this.face = face;
            Calls.Add($"face {face}");
        }

        public Vector2 MeasureText(ReadOnlySpan<byte> utf8, float fontSize)
        {
            Calls.Add($"measure {face} {Encoding.UTF8.GetString(utf8)} {fontSize}");
            // The width counts UTF-8 bytes, which equals the number of letters only for ASCII text
            // such as these tests use.
            return new Vector2(utf8.Length * fontSize, fontSize);
        }

        public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color) =>
            Calls.Add($"text {face} {Encoding.UTF8.GetString(utf8)} {topLeft} {fontSize} {color}");
    }
}
