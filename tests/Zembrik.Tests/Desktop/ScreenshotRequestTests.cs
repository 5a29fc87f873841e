/*
 * Pins down how a screenshot option's text, a frame number, a colon and a path, becomes a request.
 * Single values go through Parse and TryParse, which must agree on what is malformed. Whole
 * command lines go through Extract, which separates the requests from the arguments left for other
 * readers.
 */
using Zembrik.Desktop.CommandLine;

namespace Zembrik.Tests.Desktop;

public sealed class ScreenshotRequestTests
{
    /// <summary>
    /// Splitting at the first colon alone keeps later ones in the path, so 12:C:\shots\x.png still
    /// yields the drive letter.
    /// </summary>
    [Theory]
    [InlineData("30:/tmp/shot.png", 30, "/tmp/shot.png")]
    [InlineData("1:shots/a b.png", 1, "shots/a b.png")]
    [InlineData("12:C:\\shots\\x.png", 12, "C:\\shots\\x.png")]
    public void Frame_and_path_are_read_up_to_the_first_colon(string value, int frame, string path) =>
        Assert.Equal(new ScreenshotRequest(frame, path), ScreenshotRequest.Parse(value));

    /// <summary>
    /// The frame must be plain digits, at least 1 and within int range, so a plus sign is refused
    /// as well as a minus. A path of only spaces counts as missing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("shot.png")]
    [InlineData(":shot.png")]
    [InlineData("0:shot.png")]
    [InlineData("-3:shot.png")]
    [InlineData("+3:shot.png")]
    [InlineData("3x:shot.png")]
    [InlineData("99999999999:shot.png")]
    [InlineData("3:")]
    [InlineData("3:   ")]
    public void Malformed_values_are_refused_with_a_reason(string value)
    {
        // The same text is tried both ways: TryParse reports the reason through its out parameter,
        // Parse by throwing.
        Assert.False(ScreenshotRequest.TryParse(value, out _, out var error));
        Assert.NotEmpty(error);
        Assert.Throws<FormatException>(() => ScreenshotRequest.Parse(value));
    }

    [Fact]
    public void Every_screenshot_option_is_taken_out_of_a_command_line_and_the_rest_kept_in_order()
    {
        // Covers both spellings, the value as the next argument and the value after an equals
        // sign, with other options between them to show that their own values stay beside them.
        var (requests, remaining) = ScreenshotRequest.Extract(["--data-dir", "d", "--screenshot", "5:a.png", "--seed", "7", "--screenshot=9:b.png"]);

        Assert.Equal([new ScreenshotRequest(5, "a.png"), new ScreenshotRequest(9, "b.png")], requests);
        Assert.Equal(["--data-dir", "d", "--seed", "7"], remaining);
    }

    /// <summary>
    /// In turn: no argument follows the option, the frame is not a number, and the value after the
    /// equals sign is empty.
    /// </summary>
    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "five:a.png")]
    [InlineData("--screenshot=")]
    public void A_screenshot_option_without_a_good_value_is_refused(params string[] args) =>
        Assert.Throws<FormatException>(() => ScreenshotRequest.Extract(args));
}
