using System.Globalization;
using System.Text;

namespace Zembrik.Replays;

/// <summary>
/// The replay file: UTF-8 text, a header line and then one line per input, each ended by a line break.
/// <code>
/// zembrik-replay 1 game=1.0.0 scene=level4 stream=-7046029254386353131 seed=1 tutorial=no music=on icon=0 ticks=1266 score=0 death=- completed=yes height=48.57143
/// 5
/// 6
/// 250 pause
/// 400
/// </code>
/// The header's fields come in this order: the format's number (1), the game's version, the scene
/// ("Play" or "level1" .. "level15"), the random stream's state at the run's start, the seed the game
/// was started with (only when one was given), whether the first-run tutorial opened, the music switch,
/// the player icon, the run's length in ticks, its score, the tick the marker died in ("-" when it lived),
/// whether the level was completed, and the marker's height at the end (shortest round-trip form).
/// An input line is the run's tick it acted before (from 1, never falling, at most the length) and,
/// for anything but a tap, a word: pause, resume, help (the help button down) or helpup (up).
/// </summary>
public static class ReplayFormat
{
    /// <summary>The most bytes a replay is read to: an hour of tapping twice a second stays far below it.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The format's number, which a file of another layout would change.</summary>
    public const int FormatVersion = 1;

    private const string Magic = "zembrik-replay";

    private static readonly (ReplayInput Input, string Word)[] Words =
    [
        (ReplayInput.Pause, "pause"),
        (ReplayInput.Resume, "resume"),
        (ReplayInput.Help, "help"),
        (ReplayInput.HelpUp, "helpup"),
    ];

    /// <summary>The file's bytes for <paramref name="replay"/>.</summary>
    public static byte[] Write(Replay replay)
    {
        var text = new StringBuilder(Magic).Append(' ').Append(Number(FormatVersion))
            .Append(" game=").Append(replay.GameVersion)
            .Append(" scene=").Append(replay.Scene)
            .Append(" stream=").Append(Number(replay.Stream));
        if (replay.Seed is { } seed)
        {
            text.Append(" seed=").Append(Number(seed));
        }
        text.Append(" tutorial=").Append(YesNo(replay.Tutorial))
            .Append(" music=").Append(replay.Music ? "on" : "off")
            .Append(" icon=").Append(Number(replay.Icon))
            .Append(" ticks=").Append(Number(replay.Ticks))
            .Append(" score=").Append(Number(replay.End.Score))
            .Append(" death=").Append(replay.End.DeathTick is { } death ? Number(death) : "-")
            .Append(" completed=").Append(YesNo(replay.End.Completed))
            .Append(" height=").Append(replay.Height.ToString("R", CultureInfo.InvariantCulture))
            .Append('\n');
        foreach (var (tick, input) in replay.Events)
        {
            text.Append(Number(tick));
            if (input != ReplayInput.Tap)
            {
                text.Append(' ').Append(Array.Find(Words, word => word.Input == input).Word);
            }
            text.Append('\n');
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Reads a replay's bytes: <see cref="ReplayReading.Read"/> with the replay, <see cref="ReplayReading.OtherFormat"/>
    /// for a replay file of another format's number, <see cref="ReplayReading.Damaged"/> for anything this writer could not have made.
    /// </summary>
    public static ReplayReading TryRead(byte[] bytes, out Replay? replay)
    {
        replay = null;
        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return ReplayReading.Damaged;
        }
        var lines = text.Split('\n');
        if (lines.Length < 2 || lines[^1].Length != 0)
        {
            return ReplayReading.Damaged;
        }
        var header = lines[0].Split(' ');
        if (header.Length < 2 || header[0] != Magic)
        {
            return ReplayReading.Damaged;
        }
        if (header[1] != Number(FormatVersion))
        {
            return int.TryParse(header[1], NumberStyles.None, CultureInfo.InvariantCulture, out _) ? ReplayReading.OtherFormat : ReplayReading.Damaged;
        }
        var fields = new Queue<string>(header.Skip(2));
        if (!TryField(fields, "game", out var game) || game.Length == 0
            || !TryField(fields, "scene", out var scene) || !IsRunScene(scene)
            || !TryField(fields, "stream", out var streamText) || !TryLong(streamText, out var stream))
        {
            return ReplayReading.Damaged;
        }
        long? seed = null;
        if (fields.TryPeek(out var next) && next.StartsWith("seed=", StringComparison.Ordinal))
        {
            if (!TryField(fields, "seed", out var seedText) || !TryLong(seedText, out var given))
            {
                return ReplayReading.Damaged;
            }
            seed = given;
        }
        if (!TryField(fields, "tutorial", out var tutorialText) || !TryYesNo(tutorialText, out var tutorial)
            || !TryField(fields, "music", out var music) || music is not ("on" or "off")
            || !TryField(fields, "icon", out var iconText) || !TryCount(iconText, out var icon)
            || !TryField(fields, "ticks", out var ticksText) || !TryCount(ticksText, out var ticks)
            || !TryField(fields, "score", out var scoreText) || !TryCount(scoreText, out var score)
            || !TryField(fields, "death", out var deathText) || !TryDeath(deathText, ticks, out var death)
            || !TryField(fields, "completed", out var completedText) || !TryYesNo(completedText, out var completed)
            || !TryField(fields, "height", out var heightText)
            || !float.TryParse(heightText, NumberStyles.Float, CultureInfo.InvariantCulture, out var height) || !float.IsFinite(height)
            || fields.Count > 0)
        {
            return ReplayReading.Damaged;
        }
        var events = new List<ReplayEvent>(lines.Length - 2);
        var last = 1;
        for (var i = 1; i < lines.Length - 1; i++)
        {
            if (!TryEvent(lines[i], out var input) || input.Tick < last || input.Tick > ticks)
            {
                return ReplayReading.Damaged;
            }
            last = input.Tick;
            events.Add(input);
        }
        replay = new Replay(game, scene, stream, seed, tutorial, music == "on", icon, ticks, new ReplayEnd(score, death, completed), height, events);
        return ReplayReading.Read;
    }

    private static bool TryEvent(string line, out ReplayEvent input)
    {
        input = default;
        var parts = line.Split(' ');
        if (parts.Length > 2 || !TryCount(parts[0], out var tick) || tick < 1)
        {
            return false;
        }
        if (parts.Length == 1)
        {
            input = new ReplayEvent(tick, ReplayInput.Tap);
            return true;
        }
        var index = Array.FindIndex(Words, word => word.Word == parts[1]);
        if (index < 0)
        {
            return false;
        }
        input = new ReplayEvent(tick, Words[index].Input);
        return true;
    }

    private static bool IsRunScene(string scene) => scene == Flow.SceneNames.Play || GameSetup.LevelNumber(scene) is not null;

    private static bool TryField(Queue<string> fields, string key, out string value)
    {
        value = "";
        if (!fields.TryDequeue(out var field) || !field.StartsWith(key + "=", StringComparison.Ordinal))
        {
            return false;
        }
        value = field[(key.Length + 1)..];
        return true;
    }

    private static bool TryDeath(string text, int ticks, out int? death)
    {
        death = null;
        if (text == "-")
        {
            return true;
        }
        if (!TryCount(text, out var tick) || tick < 1 || tick > ticks)
        {
            return false;
        }
        death = tick;
        return true;
    }

    private static bool TryYesNo(string text, out bool value)
    {
        value = text == "yes";
        return text is "yes" or "no";
    }

    private static bool TryLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    // Digits alone, as the writer writes them: no sign, no spaces, no leading plus.
    private static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static string YesNo(bool value) => value ? "yes" : "no";

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
