/*
 * Checks that a FrameRecording plays back the calls made on it and can tell whether a new frame
 * equals the one last marked shown. DrawFrame makes one fixed frame, with one figure changed on
 * request, and the tests send it into a recording or straight into a CallLog, a canvas that writes
 * each call down as a line of text. The comparison tests keep to one order: draw, MarkShown,
 * Clear, draw again, then read SameAsShown. The playback test compares the lines of a log drawn on
 * directly with those of a log the recording was played on.
 */
using System.Numerics;
using System.Text;
using Zembrik.Desktop;
using Zembrik.Platform.UI;
using Color = Zembrik.Platform.Core.Color;

namespace Zembrik.Tests.Desktop;

/// <summary>A frame recorded and played, and when two frames count as the same picture.</summary>
public sealed class FrameRecordingTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>A frame of every kind of call; <paramref name="change"/> names one figure to make different.</summary>
    private static void DrawFrame(ICanvas canvas, string change = "")
    {
        // A value of change that matches no branch, such as the empty default, gives the base
        // frame. A new kind of difference needs a branch here as well as a row in the theory, or
        // its frame stays equal and the row expecting false fails.
        canvas.FillScreen(change == "screen" ? Color.White : Red);
        canvas.FillTriangle(Vector2.Zero, new Vector2(10, change == "point" ? 21 : 20), new Vector2(20, 0), Red);
        // The alpha goes only from 1 to 0.99, so the comparison has to notice a hundredth.
        canvas.FillRectangle(new Vector2(5, 5), new Vector2(30, 40), change == "alpha" ? Red.WithAlpha(0.99f) : Red);
        canvas.FillRoundedRectangle(new Vector2(50, 5), new Vector2(30, 40), change == "radius" ? 7 : 6, Red);
        canvas.StrokeRoundedRectangle(new Vector2(50, 5), new Vector2(30, 40), 6, change == "thickness" ? 3 : 2, Red);
        canvas.UseFace(change == "face" ? FontFace.Text : FontFace.Display);
        // Both texts are eight bytes long, so comparing lengths alone would not tell them apart.
        canvas.DrawText(Encoding.UTF8.GetBytes(change == "text" ? "Best: 13" : "Best: 12"), new Vector2(3, 4), change == "size" ? 41 : 40, Red);
        if (change != "fewer")
        {
            // This is the last call, so the "fewer" frame is a plain beginning of the shown one; a
            // comparison that stopped at the end of the shorter frame would take them for equal.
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
    public void A_frame_is_the_one_shown_only_when_every_call_and_text_is_the_same(string change, bool same)
    {
        var recording = new FrameRecording(new CallLog());
        DrawFrame(recording);
        recording.MarkShown();
        recording.Clear();
        DrawFrame(recording, change);
        Assert.Equal(same, recording.SameAsShown);
    }

    [Fact]
    public void The_frame_compared_with_is_the_one_last_marked_shown_not_the_one_before_it()
    {
        var recording = new FrameRecording(new CallLog());
        DrawFrame(recording);
        recording.MarkShown();
        recording.Clear();
        DrawFrame(recording, "text");
        recording.MarkShown();
        recording.Clear();
        // This frame equals the second one marked and differs from the first, so a true answer
        // means the second mark replaced the first.
        DrawFrame(recording, "text");
        Assert.True(recording.SameAsShown);
        recording.Clear();
        DrawFrame(recording);
        Assert.False(recording.SameAsShown);
    }

    [Fact]
    public void Playing_a_frame_makes_its_calls_in_order_and_text_is_measured_in_the_face_it_is_drawn_in()
    {
        var direct = new CallLog();
        DrawFrame(direct);
        var measuredOn = new CallLog();
        var recording = new FrameRecording(measuredOn);
        DrawFrame(recording);
        // DrawFrame has already left the face at Display, yet the assertion below expects this
        // call as the last one played: a repeated face is still recorded.
        recording.UseFace(FontFace.Display);
        var measured = recording.MeasureText("Levels"u8, 30);
        var played = new CallLog();
        recording.PlayOn(played);

        // Playing starts in the text face, as every recording does.
        Assert.Equal(["face Text", .. direct.Calls, "face Display"], played.Calls);
        // "Levels" is six bytes and CallLog makes each as wide as the font size, so the width is 6
        // * 30 = 180 and the height 30.
        Assert.Equal(new Vector2(6 * 30, 30), measured);
        Assert.Equal("measure Display Levels 30", measuredOn.Calls[^1]);
    }

    /// <summary>A canvas that writes down every call; a line of text measures as wide as its letters at a square each.</summary>
    private sealed class CallLog : ICanvas
    {
        /// <summary>
        /// Goes into the measure and text lines, so text drawn or measured in the wrong face gives
        /// a different line.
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
            // The length counts UTF-8 bytes, which equals the number of letters only for ASCII
            // text such as these tests use.
            return new Vector2(utf8.Length * fontSize, fontSize);
        }

        public void DrawText(ReadOnlySpan<byte> utf8, Vector2 topLeft, float fontSize, Color color) =>
            Calls.Add($"text {face} {Encoding.UTF8.GetString(utf8)} {topLeft} {fontSize} {color}");
    }
}
