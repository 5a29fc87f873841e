/*
 * Covers sound failure from two sides. One test runs the built game on a display with no reachable
 * sound device and compares its console output with its log file. The others call
 * AlsaErrorLog.Message directly, with native argument values, to check how one library message is
 * worded. The first needs a desktop and the built program; the rest run in process.
 */
using Zembrik.Desktop;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>What a player sees on the console of a machine without sound, and what the log keeps of it.</summary>
[Collection(GameCollection.Name)]
public sealed class SoundConsoleTests
{
    [DesktopFact]
    public void Without_a_sound_server_or_device_the_console_says_so_in_one_line_and_the_log_keeps_the_sound_librarys_messages()
    {
        using var display = XDisplay.Open();
        using var folder = new TempFolder();
        // An empty ALSA configuration knows no device, whatever the machine has; no server listens at the PulseAudio address.
        var alsaConfig = folder.Combine("asound.conf");
        File.WriteAllText(alsaConfig, "");
        // Both routes to sound have to be closed, or a machine with working audio would find a
        // device and print no such line.
        var environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + folder.Combine("no-sound-server"),
            ["ALSA_CONFIG_PATH"] = alsaConfig,
        };
        var data = folder.Combine("data");
        var log = Path.Combine(data, "state", "zembrik.log");

        // Disposal runs in reverse order of declaration, so the game goes before the folder
        // holding its log and the display it draws on.
        using var game = ChildProcess.Start(ChildProcess.BuiltProgram("src", "Zembrik.Desktop"), ["--scene", "Play", "--data-dir", data], display.Name, environment);

        // The window opens after the sound device is looked for.
        Assert.True(ChildProcess.WaitFor(() => ChildProcess.Read(log).Contains("font:", StringComparison.Ordinal), game.Process, 60), "the window did not open\n" + game.Errors);
        // The filter also catches raw ALSA lines, so a library message leaking to the console
        // makes a second match and fails the test.
        var sound = Assert.Single(game.Errors.Split('\n'), line => line.Contains("audio", StringComparison.OrdinalIgnoreCase) || line.Contains("ALSA", StringComparison.Ordinal));
        Assert.EndsWith("audio: no sound device, the game runs silent", sound, StringComparison.Ordinal);
        // The detail kept off the console must still be in the log, with its format already filled
        // in: the name default stands where %s was.
        Assert.Contains(File.ReadAllLines(log), line => line.Contains(" audio: ALSA lib pcm.c:", StringComparison.Ordinal) && line.EndsWith("Unknown PCM default", StringComparison.Ordinal));
    }

    /// <summary>
    /// %s, %d and %i each consume the next argument and %% becomes a single percent sign.
    /// Specifiers such as %5s and %f stay as written, and so does a fourth %s, because only three
    /// arguments are supplied.
    /// </summary>
    [Theory]
    [InlineData("Unknown PCM %s", "Unknown PCM default")]
    [InlineData("card %d, device %i: %s", "card -1, device 3: default")]
    [InlineData("100%% sure of %s", "100% sure of default")]
    [InlineData("width %5s stays as written", "width %5s stays as written")]
    [InlineData("%s %s %s %s", "default default default %s")]
    [InlineData("rate %f", "rate %f")]
    public void An_alsa_message_is_filled_in_as_its_own_printing_would_be_as_far_as_the_handler_can_read_it(string format, string expected)
    {
        // The handler receives %s arguments as pointers, so the text has to live in unmanaged
        // memory until the message is built; the finally block frees it even when the assertion
        // fails.
        var text = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8("default");
        try
        {
            // The card format reads two integers before its string, so its arguments follow that
            // order; the other formats get the same pointer three times.
            nint[] arguments = format.StartsWith("card", StringComparison.Ordinal) ? [-1, 3, text] : [text, text, text];

            var message = AlsaErrorLog.Message("pcm.c", 2666, "snd_pcm_open_noupdate", 0, format, arguments);

            Assert.Equal("audio: ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) " + expected, message);
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(text);
        }
    }

    [Fact]
    public void An_alsa_message_with_an_error_code_ends_with_the_errors_name()
    {
        // The code is a negated errno: -2 is ENOENT, whose text is added after a colon. With code
        // 0, as in the test above, nothing is added.
        var message = AlsaErrorLog.Message("conf.c", 5180, "_snd_config_evaluate", -2, "function failed", []);

        Assert.Equal("audio: ALSA lib conf.c:5180:(_snd_config_evaluate) function failed: No such file or directory", message);
    }
}
