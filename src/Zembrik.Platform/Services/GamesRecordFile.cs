using System.Globalization;
using System.Text;

namespace Zembrik.Platform.Services;

/// <summary>
/// The local games service's file: UTF-8 text, one record a line after a header line.
/// <code>
/// zembrik-games 1
/// achievement ID unlocked 2026-12-23T17:36:03.1230000+00:00
/// achievement ID progress 45.5
/// score ID 30 2026-12-23T17:36:03.1230000+00:00
/// </code>
/// Times are UTC in the round-trip form, progress in its shortest round-trip form. Any other line, or
/// another header, makes the whole file damaged.
/// </summary>
internal static class GamesRecordFile
{
    /// <summary>The most bytes the file is read to; a player's file stays far below it.</summary>
    public const int MaxBytes = 1024 * 1024;

    private const string Header = "zembrik-games 1";

    /// <summary>The file's text for these records, in the order given.</summary>
    public static byte[] Write(IEnumerable<AchievementRecord> achievements, IEnumerable<ScoreRecord> scores)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var (id, progress, unlocked) in achievements)
        {
            text.Append("achievement ").Append(id);
            if (unlocked is { } at)
            {
                text.Append(" unlocked ").Append(Time(at));
            }
            else
            {
                text.Append(" progress ").Append(progress.ToString("R", CultureInfo.InvariantCulture));
            }
            text.Append('\n');
        }
        foreach (var (id, entry) in scores)
        {
            text.Append("score ").Append(id).Append(' ')
                .Append(entry.Score.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(Time(entry.Time)).Append('\n');
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Reads the records of a file's bytes; false when the file is not one this writer could have made.</summary>
    public static bool TryRead(byte[] bytes, out List<AchievementRecord> achievements, out List<ScoreRecord> scores)
    {
        achievements = [];
        scores = [];
        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        var lines = text.Split('\n');
        // Written with a line break after every line: the last piece is empty.
        if (lines.Length < 2 || lines[0] != Header || lines[^1].Length != 0)
        {
            return false;
        }
        for (var i = 1; i < lines.Length - 1; i++)
        {
            var fields = lines[i].Split(' ');
            switch (fields)
            {
                case ["achievement", { Length: > 0 } id, "unlocked", var at] when TryTime(at, out var time):
                    achievements.Add(new AchievementRecord(id, 100, time));
                    break;
                case ["achievement", { Length: > 0 } id, "progress", var value]
                    when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var progress) && progress is >= 0 and < 100:
                    achievements.Add(new AchievementRecord(id, progress, null));
                    break;
                case ["score", { Length: > 0 } id, var value, var at]
                    when long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score) && TryTime(at, out var time):
                    scores.Add(new ScoreRecord(id, new LeaderboardEntry(score, time)));
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    private static string Time(DateTimeOffset time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    private static bool TryTime(string text, out DateTimeOffset time) =>
        DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out time);
}

